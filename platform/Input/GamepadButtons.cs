namespace Paddock.Platform;

/// <summary>The gamepad buttons the game reads, as a set.</summary>
[Flags]
public enum GamepadButtons : byte
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    Up = 8,
    Down = 16,
    Left = 32,
    Right = 64,
}
