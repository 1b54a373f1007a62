using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>Draws a frame of the engine: the world through the main camera, world labels behind what stands in front of them, then the screen UI over everything.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCamera = new(24, 26, 32, 255);

    private readonly WorldPainter _world = new();
    private readonly TextureCache _textures = new();
    private readonly UiPainter _ui;
    private readonly WorldTextDepth _worldTextDepth = new();

    public SceneRenderer(Engine engine)
    {
        Logger log = engine.Log;
        // Textures of a scene that is gone are uploaded again if they are still used.
        engine.Scenes.Loaded += _ => _textures.Clear();
        Font = new TextFont(log);
        _ui = new UiPainter(Font, _textures);
        log.Info($"UI font: {Font.Source}.");
    }

    public TextFont Font { get; }

    public WorldPainter World => _world;

    /// <summary>Extra layers drawn over the UI (the joystick while it is held).</summary>
    public List<IOverlay> Overlays { get; } = new();

    public void Draw(Engine engine)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        RenderWorld world = engine.GetSystem<RenderWorld>();
        Camera? camera = world.MainCamera;
        Raylib.ClearBackground(camera != null ? Colors.ToRaylib(camera.clearColor) : NoCamera);
        if (camera != null) _world.Draw(world, camera, width, height);
        UiSystem ui = engine.GetSystem<UiSystem>();
        ui.Layout(width, height);
        _worldTextDepth.Frame(camera, width, height);
        _ui.Draw(ui.Items, height, _worldTextDepth);
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(engine, width, height);
    }

    /// <summary>The world alone, seen through a camera of its own (the editor's), without the scene's screen UI.</summary>
    public void DrawWorld(Engine engine, Camera camera)
    {
        Raylib.ClearBackground(Colors.ToRaylib(camera.clearColor));
        _world.Draw(engine.GetSystem<RenderWorld>(), camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Dispose()
    {
        _world.Dispose();
        _textures.Dispose();
        Font.Dispose();
    }
}

/// <summary>Something the app draws over the UI.</summary>
internal interface IOverlay
{
    void Draw(Engine engine, int width, int height);
}
