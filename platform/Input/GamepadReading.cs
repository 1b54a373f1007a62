using System.Numerics;

namespace Paddock.Platform;

/// <summary>What one gamepad reports: its left stick (right and up positive) and the buttons held.</summary>
public struct GamepadReading
{
    public Vector2 Stick;
    public GamepadButtons Buttons;

    /// <summary>The key each button is held as, in the order of <see cref="GamepadButtons"/>.</summary>
    public static readonly (GamepadButtons Button, Key Key)[] ButtonKeys =
    [
        (GamepadButtons.A, Key.GamepadA), (GamepadButtons.B, Key.GamepadB), (GamepadButtons.Start, Key.GamepadStart),
        (GamepadButtons.Up, Key.GamepadUp), (GamepadButtons.Down, Key.GamepadDown), (GamepadButtons.Left, Key.GamepadLeft), (GamepadButtons.Right, Key.GamepadRight),
    ];

    /// <summary>Gives the engine this reading: the stick, and each held button as its key.</summary>
    public readonly void WriteTo(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        snapshot.Stick = Stick;
        foreach ((GamepadButtons button, Key key) in ButtonKeys)
        {
            if ((Buttons & button) != 0) keysHeld[(int)key] = true;
        }
    }
}
