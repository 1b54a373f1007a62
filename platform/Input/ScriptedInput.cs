using System.Numerics;

namespace Paddock.Platform;

/// <summary>An input backend driven by code: tests press, move and release the pointer and hold keys.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _keys = new();
    private bool _pointerHeld;
    private Vector2 _position;
    private float _scroll;
    private bool _pressed;
    private bool _released;
    private Vector2 _stick;

    public void Read(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        snapshot.PointerHeld = _pointerHeld;
        snapshot.PointerPosition = _position;
        snapshot.Scroll = _scroll;
        snapshot.PointerPressed = _pressed;
        snapshot.PointerReleased = _released;
        snapshot.Stick = _stick;
        _scroll = 0f;
        _pressed = false;
        _released = false;
        Array.Clear(keysHeld);
        foreach (Key key in _keys) keysHeld[(int)key] = true;
    }

    // Presses and releases are queued until the next read, so several in one frame all count.
    public void PressPointer(Vector2 position)
    {
        _position = position;
        if (!_pointerHeld) _pressed = true;
        _pointerHeld = true;
    }

    public void MovePointer(Vector2 position) => _position = position;

    /// <summary>A press and release at <paramref name="position"/> before the next frame reads the input.</summary>
    public void TapPointer(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    public void ReleasePointer()
    {
        if (_pointerHeld) _released = true;
        _pointerHeld = false;
    }

    public void HoldKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    public void ReleaseAll()
    {
        _keys.Clear();
        _stick = Vector2.Zero;
        ReleasePointer();
    }

    public void ScrollBy(float notches) => _scroll += notches;

    /// <summary>Tilts the gamepad's left stick (each axis clamped to [-1, 1]); zero lets it go.</summary>
    public void TiltStick(Vector2 tilt) => _stick = new Vector2(float.Clamp(tilt.X, -1f, 1f), float.Clamp(tilt.Y, -1f, 1f));
}
