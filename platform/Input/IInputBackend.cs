using System.Numerics;

namespace Paddock.Platform;

/// <summary>What the input device reports at the start of a frame.</summary>
public struct InputSnapshot
{
    /// <summary>Whether the primary pointer (touch, or mouse button 0) is held.</summary>
    public bool PointerHeld;

    /// <summary>Pointer position in pixels, origin at the bottom-left of the screen, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Vertical scroll in notches since the previous frame.</summary>
    public float Scroll;

    /// <summary>
    /// The pointer went down since the previous frame, however briefly: a click shorter than a frame
    /// is pressed and released with <see cref="PointerHeld"/> false at both ends.
    /// </summary>
    public bool PointerPressed;

    /// <summary>The pointer went up since the previous frame, however briefly.</summary>
    public bool PointerReleased;

    /// <summary>The left stick of the gamepad in use, each axis in [-1, 1], right and up positive; zero without one.</summary>
    public Vector2 Stick;
}

/// <summary>Source of input: the window's devices in the app, a script in tests.</summary>
public interface IInputBackend
{
    void Read(ref InputSnapshot snapshot, bool[] keysHeld);
}
