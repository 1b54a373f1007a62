using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Picks the gamepad in use among those connected: none until one moves (a button, or its stick out of
/// the dead zone); then the first that moves while the one in use rests takes over. Its reading comes
/// back cleaned: a stick inside the dead zone (a worn stick's drift) reads zero, axes are kept in [-1, 1].
/// </summary>
public sealed class GamepadTakeover
{
    /// <summary>Stick tilt below which a stick counts as resting.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The index of the gamepad in use, or -1.</summary>
    public int Active { get; private set; } = -1;

    /// <summary>The reading of the gamepad in use among <paramref name="pads"/> (indexed as the devices are); zero without one.</summary>
    public GamepadReading Choose(ReadOnlySpan<GamepadReading> pads)
    {
        if (Active >= pads.Length) Active = -1;
        if (Active < 0 || !Moving(pads[Active]))
        {
            for (int i = 0; i < pads.Length; i++)
            {
                if (i == Active || !Moving(pads[i])) continue;
                Active = i;
                break;
            }
        }
        return Active < 0 ? default : Clean(pads[Active]);
    }

    private static bool Moving(in GamepadReading pad) => pad.Buttons != GamepadButtons.None || Clean(pad).Stick != Vector2.Zero;

    private static GamepadReading Clean(GamepadReading pad)
    {
        float x = float.IsFinite(pad.Stick.X) ? float.Clamp(pad.Stick.X, -1f, 1f) : 0f;
        float y = float.IsFinite(pad.Stick.Y) ? float.Clamp(pad.Stick.Y, -1f, 1f) : 0f;
        pad.Stick = x * x + y * y < StickDeadZone * StickDeadZone ? Vector2.Zero : new Vector2(x, y);
        return pad;
    }
}
