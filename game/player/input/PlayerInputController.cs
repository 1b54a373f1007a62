/*
 * Runs one cycle from press to release, driven by OnFrame while inputStart is on. A press stores
 * its point, the handler chosen by type runs in that same frame, and release comes last so that
 * the handler still sees the press. The handlers share _evtPresent: setting it marks the press as
 * steering, so its release raises beforeUp instead of click. Listeners must be added after
 * OnCreate, which replaces the event objects.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Turns the primary pointer into typed steering events for one of five modes. It moves nothing
/// itself: listeners added after creation do.
/// </summary>
public sealed class PlayerInputController : Component
{
    // Pointer movement per frame, in axis units, above which human steering raises nothing.
    private const float StillAxis = 0.05f;

    public static PlayerInputController? instance;

    public EditorListOption type;
    public bool inputStart;
    public GameEvent beforeDown = new();
    public GameEvent beforeUp = new();
    public ClickEvt click = new();
    public MoveEvt move = new();
    public TurnEvt turn = new();
    public JoystickEvt joy = new();
    public HandEvt hand = new();

    private Vector3 _down;
    public Vector3 lastPosition;
    public Vector3 lastDirection;
    private bool _mouseDown;
    private bool _evtPresent;
    private string _direction = "stop";

    /// <summary>The last word raised on <see cref="move"/>.</summary>
    public string Direction => _direction;

    protected override void OnCreate()
    {
        instance = this;
        // Listeners set up before creation are dropped on purpose: they are added at run time.
        beforeDown = new GameEvent();
        beforeUp = new GameEvent();
        click = new ClickEvt();
        move = new MoveEvt();
        turn = new TurnEvt();
        joy = new JoystickEvt();
        hand = new HandEvt();
    }

    protected override void OnFrame()
    {
        if (!inputStart) return;
        if (Input.PointerDown)
        {
            _down = PointerPosition();
            _mouseDown = true;
            _evtPresent = false;
            beforeDown.Invoke();
        }
        // None has no case, so _evtPresent stays false and the release counts as a click.
        switch (type)
        {
            case EditorListOption.Human: Run(); break;
            case EditorListOption.Drive: Drive(); break;
            case EditorListOption.Joystick: Joystick(); break;
            case EditorListOption.Hand: HandMove(); break;
            case EditorListOption.Drag: Drag(); break;
        }
        if (Input.PointerUp)
        {
            if (_evtPresent) beforeUp.Invoke();
            else click.Invoke();
            _mouseDown = false;
            lastDirection = Vector3.Zero;
            lastPosition = Vector3.Zero;
        }
    }

    private static Vector3 PointerPosition()
    {
        Vector2 p = Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private void Run()
    {
        if (!_mouseDown) return;
        float dx = Input.Axis("Mouse X");
        float dy = Input.Axis("Mouse Y");
        if (float.Abs(dx) > StillAxis || float.Abs(dy) > StillAxis) return;
        // Holding still is steering too, so a motionless press ends in beforeUp. Pressed at (100,
        // 50) with the pointer now at (130, 50), the offset sent is (-30, 0, 0).
        _evtPresent = true;
        turn.Invoke(_down, _down - PointerPosition());
    }

    private void Drive()
    {
        if (!_mouseDown) return;
        float dx = Input.Axis("Mouse X");
        float dy = Input.Axis("Mouse Y");
        // The larger axis decides; a tie goes to the horizontal one.
        string word = float.Abs(dx) >= float.Abs(dy)
            ? dx < 0f ? "left" : dx > 0f ? "right" : ""
            : dy < 0f ? "down" : "up";
        if (word.Length > 0) _evtPresent = true;
        // Before any movement the word is "stop", which equals the initial _direction, so nothing
        // is raised. Once steering, an empty word keeps the last direction, and release forces
        // "stop".
        if (!_evtPresent || Input.PointerUp) word = "stop";
        if (word.Length > 0 && word != _direction)
        {
            _direction = word;
            move.Invoke(word);
        }
    }

    private void Joystick()
    {
        if (!_mouseDown) return;
        _evtPresent = true;
        Vector3 v = PointerPosition() - _down;
        float length = VectorMath.Length(v);
        // An offset of (30, 40) has length 50 and gives (0.6, 0.8, 0); one too short to divide by
        // sends zero.
        joy.Invoke(length > VectorMath.NormalizeEpsilon ? v / length : Vector3.Zero);
    }

    private void HandMove()
    {
        if (!_mouseDown) return;
        Vector3 position = PointerPosition();
        if (VectorMath.Approximately(position, _down)) return;
        // Zero stands for no previous position, as release resets it, so the first step is
        // measured from the press point. With x at 100 on the press, then 110, 110 and 115, the
        // directions are 10, 10 and 5: a pause repeats the last one.
        if (VectorMath.Approximately(lastPosition, Vector3.Zero)) lastPosition = _down;
        Vector3 direction = position - lastPosition;
        if (VectorMath.Approximately(direction, Vector3.Zero)) direction = lastDirection;
        _evtPresent = true;
        lastPosition = position;
        hand.Invoke(direction);
        lastDirection = direction;
    }

    private void Drag()
    {
        _evtPresent = true;
        Vector3 position = PointerPosition();
        hand.Invoke(position - _down);
        // Moving _down along makes each event carry only the latest step: x at 100, 104, then 109
        // sends 4, then 5.
        _down = position;
    }
}
