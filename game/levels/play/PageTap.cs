using Paddock.Platform;

namespace Paddock.Game;

/// <summary>What the level scenes' start and end pages take as a tap: a press of the pointer, Space, Enter or a gamepad's A.</summary>
public static class PageTap
{
    /// <summary>Seconds an end page shows before a tap counts, so a tap meant for the game does not skip it.</summary>
    public const float EndPageDelay = 0.5f;

    public static bool Pressed() => Input.PointerDown || Input.KeyDown(Key.Space) || Input.KeyDown(Key.Enter) || Input.KeyDown(Key.GamepadA);
}
