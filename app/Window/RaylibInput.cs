using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The window's devices as the engine's input: the first touch, or the mouse with its left button, as
/// the primary pointer (pixels from the bottom-left, y up), the wheel, the keys of <see cref="Key"/>, and the
/// gamepad in use (its stick, its buttons held as keys).
/// Presses and releases come from the queue of <see cref="WindowInput"/>, so none shorter than a frame is lost.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly WindowInput _window;

    public RaylibInput(WindowInput window) => _window = window;

    /// <summary>While set, the game sees no press and no key (the app's menus have the input).</summary>
    public bool Suppressed { get; set; }

    public void Read(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        int height = Raylib.GetScreenHeight();
        Vector2 position = _window.PointerPosition;
        snapshot.PointerPosition = new Vector2(position.X, height - position.Y);
        snapshot.PointerHeld = _window.PointerHeld && !Suppressed;
        snapshot.PointerPressed = _window.PointerPressed && !Suppressed;
        snapshot.PointerReleased = _window.PointerReleased && !Suppressed;
        snapshot.Scroll = Suppressed ? 0f : _window.Scroll;
        Array.Clear(keysHeld);
        snapshot.Stick = Vector2.Zero;
        if (Suppressed) return;
        _window.Gamepad.WriteTo(ref snapshot, keysHeld);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            // A tap shorter than a frame is held for this one frame.
            if (_window.Down(KeyMap[i].Raylib)) keysHeld[(int)KeyMap[i].Key] = true;
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        return map.ToArray();
    }
}
