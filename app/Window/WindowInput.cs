using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// What the window's event polls brought since the previous frame. The app polls several times a frame
/// while it waits for the frame's time (see <see cref="FramePacer"/>), and each poll's key presses and
/// pointer presses and releases are queued here, so a tap or click shorter than a frame is never lost.
/// Call <see cref="Collect"/> after every poll and <see cref="BeginFrame"/> once at the start of a frame.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    // Above the largest KeyboardKey value.
    private const int KeySlots = 400;

    private readonly bool[] _queuedKeys = new bool[KeySlots];
    private readonly bool[] _frameKeys = new bool[KeySlots];
    private bool _queuedPress, _queuedRelease, _wasHeld, _pointerSeen;

    // A raw press the window library never saw held: a click quicker than its polls. While the window holds
    // the pointer's implicit grab the display sends the raw release to the window library alone, so that
    // release is never read here; once the press has been a frame's input, the button being up ends it.
    private bool _rawPressOpen;
    private float _queuedScroll;
    private const int MaxTyped = 64;
    private readonly char[] _queuedChars = new char[MaxTyped];
    private readonly char[] _frameChars = new char[MaxTyped];
    private int _queuedCharCount, _frameCharCount;
    private readonly RawButtonEvents? _raw = RawButtonEvents.Open();

    // Raylib numbers gamepads from 0; four is as many as it keeps.
    private const int MaxGamepads = 4;
    private readonly GamepadReading[] _pads = new GamepadReading[MaxGamepads];
    private readonly GamepadTakeover _takeover = new();
    private GamepadButtons _padHeldAtPoll, _queuedPadPresses, _framePadPresses;

    /// <summary>The gamepad in use at the start of the frame; a button tapped since the previous frame reads as held.</summary>
    public GamepadReading Gamepad { get; private set; }

    /// <summary>The pointer went down since the previous frame (maybe up again already).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up since the previous frame.</summary>
    public bool PointerReleased { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Pixels from the window's top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public float Scroll { get; private set; }

    /// <summary>The characters typed since the previous frame (the editor's text fields read them).</summary>
    public ReadOnlySpan<char> Typed => _frameChars.AsSpan(0, _frameCharCount);

    /// <summary>The pointer is somewhere else than at the previous frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>
    /// The window was asked to close (its close button, Alt+F4). The window library keeps that only until
    /// its next poll, and the app polls many times a frame, so it is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Reads what the latest event poll brought.</summary>
    public void Collect()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)key < KeySlots) _queuedKeys[key] = true;
        }
        int typed;
        while ((typed = Raylib.GetCharPressed()) != 0)
        {
            if (_queuedCharCount < MaxTyped && typed is >= 32 and < 0xFFFF) _queuedChars[_queuedCharCount++] = (char)typed;
        }
        bool held = ReadPointer(out System.Numerics.Vector2 position);
        if (held) _rawPressOpen = false;
        if (held && !_wasHeld) _queuedPress = true;
        if (!held && _wasHeld) _queuedRelease = true;
        _wasHeld = held;
        if (_raw != null)
        {
            // The display's raw button events count only over the window while it has the focus.
            _raw.Read(out bool pressed, out bool released);
            bool ours = Raylib.IsWindowFocused() && position.X >= 0 && position.Y >= 0 && position.X < Raylib.GetScreenWidth() && position.Y < Raylib.GetScreenHeight();
            if (ours && pressed)
            {
                _queuedPress = true;
                _rawPressOpen = true;
            }
            else if (_rawPressOpen && !held && !_queuedPress)
            {
                _queuedRelease = true;
                _rawPressOpen = false;
            }
            if (ours && released && (pressed || _queuedPress || _wasHeld || PointerHeld || _rawPressOpen))
            {
                _queuedRelease = true;
                _rawPressOpen = false;
            }
        }
        _queuedScroll += Raylib.GetMouseWheelMove();
        GamepadReading pad = ReadGamepad();
        _queuedPadPresses |= pad.Buttons & ~_padHeldAtPoll;
        _padHeldAtPoll = pad.Buttons;
    }

    /// <summary>Makes what was queued since the previous frame this frame's input.</summary>
    public void BeginFrame()
    {
        Array.Copy(_queuedKeys, _frameKeys, KeySlots);
        Array.Clear(_queuedKeys);
        Array.Copy(_queuedChars, _frameChars, _queuedCharCount);
        _frameCharCount = _queuedCharCount;
        _queuedCharCount = 0;
        PointerPressed = _queuedPress;
        PointerReleased = _queuedRelease;
        Scroll = _queuedScroll;
        _queuedPress = _queuedRelease = false;
        _queuedScroll = 0f;
        PointerHeld = ReadPointer(out Vector2 position);
        // The window learns where the pointer rests only when it appears under it (the origin until then):
        // that first report is no move, so a menu keeps its first row rather than what the pointer rests on.
        PointerMoved = _pointerSeen && position != PointerPosition;
        _pointerSeen |= position != Vector2.Zero || PointerHeld;
        PointerPosition = position;
        GamepadReading pad = ReadGamepad();
        _framePadPresses = _queuedPadPresses | (pad.Buttons & ~_padHeldAtPoll);
        _padHeldAtPoll = pad.Buttons;
        _queuedPadPresses = GamepadButtons.None;
        pad.Buttons |= _framePadPresses;
        Gamepad = pad;
    }

    /// <summary>A button of the gamepad in use went down since the previous frame.</summary>
    public bool Pressed(GamepadButtons button) => (_framePadPresses & button) != 0;

    /// <summary>The key went down since the previous frame, however briefly.</summary>
    public bool Pressed(KeyboardKey key) => Queued(key) || Raylib.IsKeyPressed(key);

    /// <summary>The key is down, or was tapped since the previous frame.</summary>
    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || Queued(key);

    /// <summary>A click (press, or a press and release) since the previous frame.</summary>
    public bool Clicked => PointerPressed;

    private bool Queued(KeyboardKey key) => (uint)key < KeySlots && _frameKeys[(int)key];

    // The first touch, else the mouse with its left button.
    private static bool ReadPointer(out Vector2 position)
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            return true;
        }
        position = Raylib.GetMousePosition();
        return Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    // Every connected gamepad, so the first that moves can take over.
    private GamepadReading ReadGamepad()
    {
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!Raylib.IsGamepadAvailable(i))
            {
                _pads[i] = default;
                continue;
            }
            GamepadButtons buttons = GamepadButtons.None;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceDown)) buttons |= GamepadButtons.A;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceRight)) buttons |= GamepadButtons.B;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.MiddleRight)) buttons |= GamepadButtons.Start;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceUp)) buttons |= GamepadButtons.Up;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceDown)) buttons |= GamepadButtons.Down;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceLeft)) buttons |= GamepadButtons.Left;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceRight)) buttons |= GamepadButtons.Right;
            // The device's y axis points down; the game's up.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            _pads[i] = new GamepadReading { Stick = stick, Buttons = buttons };
        }
        return _takeover.Choose(_pads);
    }

    public void Dispose() => _raw?.Dispose();
}
