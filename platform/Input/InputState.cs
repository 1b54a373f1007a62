using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Input of the current frame: the primary pointer, keys and axes. The axes "Mouse X" and "Mouse Y"
/// are the pointer's movement since the previous frame, 0.1 axis units per pixel (right and up positive).
/// The axes "Horizontal" and "Vertical" are -1, 0 or 1 from the arrow keys and WASD.
/// Inside a physics step a key's going down or up is the one since the previous step: a frame may run
/// no step or several, and a press must reach exactly one of them.
/// </summary>
public sealed class InputState
{
    public const float PixelsToAxis = 0.1f;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _previous = new bool[(int)Key.Count];
    private readonly bool[] _downForStep = new bool[(int)Key.Count];
    private readonly bool[] _upForStep = new bool[(int)Key.Count];
    private bool _inPhysicsStep;
    private InputSnapshot _snapshot;
    private bool _hasPrevious;
    private bool _holdBack;

    public IInputBackend? Backend { get; set; }

    public bool PointerHeld => _snapshot.PointerHeld;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Both went down and up this frame, and the up came first (the pointer is held again).</summary>
    public bool PointerUpBeforeDown => PointerDown && PointerUp && PointerHeld;

    public Vector2 PointerPosition => _snapshot.PointerPosition;

    /// <summary>Pointer movement in pixels since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float Scroll => _snapshot.Scroll;

    /// <summary>The gamepad's left stick, each axis in [-1, 1], right and up positive; zero without a gamepad.</summary>
    public Vector2 Stick => _snapshot.Stick;

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyDown(Key key) => _inPhysicsStep ? _downForStep[(int)key] : _held[(int)key] && !_previous[(int)key];

    public bool KeyUp(Key key) => _inPhysicsStep ? _upForStep[(int)key] : !_held[(int)key] && _previous[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _held.Length; i++)
            {
                if (KeyDown((Key)i)) return true;
            }
            return false;
        }
    }

    /// <summary>The named axis; unknown names read 0.</summary>
    public float Axis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * PixelsToAxis,
        "Mouse Y" => PointerDelta.Y * PixelsToAxis,
        "Horizontal" => Direction(Key.Right, Key.D) - Direction(Key.Left, Key.A),
        "Vertical" => Direction(Key.Up, Key.W) - Direction(Key.Down, Key.S),
        "Mouse ScrollWheel" => _snapshot.Scroll,
        _ => 0f,
    };

    private float Direction(Key a, Key b) => KeyHeld(a) || KeyHeld(b) ? 1f : 0f;

    /// <summary>
    /// From the next frame on, every held key and the pointer read as nothing until a frame where nothing is
    /// held: the press or click that loaded a scene never acts in it.
    /// </summary>
    public void HoldBackUntilReleased() => _holdBack = true;

    internal void BeginFrame()
    {
        Array.Copy(_held, _previous, _held.Length);
        bool pointerWasHeld = _snapshot.PointerHeld;
        Vector2 oldPosition = _snapshot.PointerPosition;
        _snapshot.Scroll = 0f;
        _snapshot.PointerPressed = false;
        _snapshot.PointerReleased = false;
        Backend?.Read(ref _snapshot, _held);
        if (_holdBack) HoldBack();
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i] == _previous[i]) continue;
            if (_held[i]) _downForStep[i] = true;
            else _upForStep[i] = true;
        }
        // A press and a release queued in one frame both count, whatever the held state at either end.
        PointerDown = (_snapshot.PointerHeld && !pointerWasHeld) || _snapshot.PointerPressed;
        PointerUp = (!_snapshot.PointerHeld && pointerWasHeld) || _snapshot.PointerReleased;
        PointerDelta = _hasPrevious ? _snapshot.PointerPosition - oldPosition : Vector2.Zero;
        _hasPrevious = true;
    }

    private void HoldBack()
    {
        bool any = _snapshot.PointerHeld || _snapshot.PointerPressed;
        for (int i = 0; i < _held.Length && !any; i++) any = _held[i];
        if (!any)
        {
            _holdBack = false;
            return;
        }
        Array.Clear(_held);
        _snapshot.PointerHeld = false;
        _snapshot.PointerPressed = false;
        _snapshot.PointerReleased = false;
    }

    internal void BeginPhysicsStep() => _inPhysicsStep = true;

    internal void EndPhysicsStep()
    {
        _inPhysicsStep = false;
        Array.Clear(_downForStep);
        Array.Clear(_upForStep);
    }
}

/// <summary>Shortcuts to the current engine's input.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerDown => State.PointerDown;

    public static bool PointerUp => State.PointerUp;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static float Axis(string name) => State.Axis(name);

    public static bool KeyHeld(Key key) => State.KeyHeld(key);

    public static bool KeyDown(Key key) => State.KeyDown(key);

    public static bool KeyUp(Key key) => State.KeyUp(key);
}
