using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>Draws the on-screen joystick of the running scene while it is held: its rim round where the press began and the handle.</summary>
internal sealed class JoystickOverlay : IOverlay
{
    private static readonly Raylib_cs.Color Base = new(255, 255, 255, 55);
    private static readonly Raylib_cs.Color Rim = new(255, 255, 255, 150);
    private static readonly Raylib_cs.Color Handle = new(255, 255, 255, 190);

    private OnScreenJoystick? _joystick;
    private Scene? _searched;
    private int _nextSearch;

    public void Draw(Engine engine, int width, int height)
    {
        OnScreenJoystick? joystick = Find(engine);
        if (joystick == null || !joystick.IsVisible) return;
        Vector2 c = joystick.Centre, h = joystick.HandlePosition;
        var centre = new Vector2(c.X, height - c.Y);
        var handle = new Vector2(h.X, height - h.Y);
        float radius = float.Max(4f, joystick.radius);
        Raylib.DrawCircleV(centre, radius, Base);
        Raylib.DrawRing(centre, radius - 3f, radius, 0f, 360f, 64, Rim);
        Raylib.DrawCircleV(handle, float.Max(2f, joystick.handleRadius), Handle);
    }

    // Looked up again only when the scene changes or about once a second, not every frame.
    private OnScreenJoystick? Find(Engine engine)
    {
        if (_joystick.IsLive()) return _joystick;
        Scene active = engine.Scenes.ActiveScene;
        int frame = engine.Clock.FrameCount;
        if (_searched == active && frame < _nextSearch) return null;
        _searched = active;
        _nextSearch = frame + 60;
        _joystick = engine.Scenes.FindFirst<OnScreenJoystick>();
        return _joystick;
    }
}
