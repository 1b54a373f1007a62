using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// An on-screen joystick fed by the primary pointer: pressing anywhere but on a UI element shows it under the pointer,
/// dragging moves its handle up to <see cref="radius"/> pixels from the centre, releasing hides it and
/// returns the outputs to zero. Outputs lie in [-1, 1] (right and up positive), are zero inside the dead
/// zone and rise to 1 at the rim. While the stick is not dragged, a gamepad's left stick (its tilt as the
/// handle's offset) or else the arrow keys and WASD drive the same outputs. The renderer draws it from <see cref="IsVisible"/>, <see cref="Centre"/>, <see cref="HandlePosition"/>
/// and <see cref="radius"/>.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    // A snapped axis reads zero when the stick points more than 67.5 degrees away from it (eight directions).
    private const float SnapThreshold = 0.38268343f;

    /// <summary>How far, in pixels, the handle can move from the centre.</summary>
    public float radius = 100f;

    /// <summary>Radius of the handle's knob in pixels, for drawing.</summary>
    public float handleRadius = 40f;

    /// <summary>Share of the radius near the centre that reads as no input.</summary>
    public float deadZone = 0.1f;

    /// <summary>Snap the horizontal output to -1, 0 or 1.</summary>
    public bool snapHorizontal;

    /// <summary>Snap the vertical output to -1, 0 or 1.</summary>
    public bool snapVertical;

    /// <summary>Let the arrow keys and WASD drive the outputs.</summary>
    public bool keyboard = true;

    /// <summary>Let a gamepad's left stick drive the outputs.</summary>
    public bool gamepad = true;

    private int _refreshedFrame = -1;
    private bool _dragging;
    private bool _pressOverUi;
    private Vector2 _centre;
    private Vector2 _handle;
    private Vector2 _raw;
    private Vector2 _output;

    /// <summary>Whether the overlay is shown (the pointer is held after a press away from the UI).</summary>
    public bool IsVisible
    {
        get { Refresh(); return _dragging; }
    }

    /// <summary>Where the pointer went down, in pixels (origin bottom-left, y up).</summary>
    public Vector2 Centre
    {
        get { Refresh(); return _centre; }
    }

    /// <summary>Where the handle is drawn, in pixels.</summary>
    public Vector2 HandlePosition
    {
        get { Refresh(); return _handle; }
    }

    /// <summary>The handle's offset as a share of the radius, before dead zone and snapping (length at most 1).</summary>
    public Vector2 RawDirection
    {
        get { Refresh(); return _raw; }
    }

    public float Horizontal
    {
        get { Refresh(); return _output.X; }
    }

    public float Vertical
    {
        get { Refresh(); return _output.Y; }
    }

    public Vector2 Direction
    {
        get { Refresh(); return _output; }
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        _pressOverUi = false;
        _raw = Vector2.Zero;
        _output = Vector2.Zero;
        _refreshedFrame = -1;
    }

    protected override void OnFrame() => Refresh();

    // Read once per frame, at first use, so the physics steps of a frame see that frame's input.
    private void Refresh()
    {
        if (!Engine.HasCurrent || !IsActiveAndEnabled) return;
        Engine engine = Engine.Current;
        int frame = engine.Clock.FrameCount;
        if (frame == _refreshedFrame) return;
        _refreshedFrame = frame;
        InputState input = engine.Input;

        // A press that starts on a UI element belongs to the UI for as long as it is held.
        if (input.PointerDown || !input.PointerHeld) _pressOverUi = false;
        if (input.PointerHeld && (input.PointerDown || !_dragging) && !_pressOverUi)
            _pressOverUi = engine.FindSystem<UiSystem>()?.IsOverUi(input.PointerPosition) == true;

        if (input.PointerHeld && !_pressOverUi)
        {
            if (!_dragging || input.PointerDown)
            {
                _dragging = true;
                _centre = input.PointerPosition;
            }
            float reach = float.Max(1f, float.IsFinite(radius) ? radius : 1f);
            Vector2 offset = input.PointerPosition - _centre;
            if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) offset = Vector2.Zero;
            if (VectorMath.Length(offset) > reach) offset *= reach / VectorMath.Length(offset);
            _handle = _centre + offset;
            _raw = offset / reach;
            _output = Shape(_raw);
            return;
        }

        _dragging = false;
        _handle = _centre;
        _raw = Vector2.Zero;
        if (gamepad && input.Stick != Vector2.Zero) _output = Shape(input.Stick);
        else _output = keyboard ? Shape(new Vector2(input.Axis("Horizontal"), input.Axis("Vertical"))) : Vector2.Zero;
    }

    private Vector2 Shape(Vector2 value)
    {
        float length = VectorMath.Length(value);
        float dead = float.Clamp(float.IsFinite(deadZone) ? deadZone : 0f, 0f, 0.99f);
        if (length <= dead || length < 1e-6f) return Vector2.Zero;
        Vector2 direction = value / length;
        float strength = float.Min(1f, (float.Min(length, 1f) - dead) / (1f - dead));
        Vector2 shaped = direction * strength;
        if (snapHorizontal) shaped.X = float.Abs(direction.X) < SnapThreshold ? 0f : float.Sign(direction.X);
        if (snapVertical) shaped.Y = float.Abs(direction.Y) < SnapThreshold ? 0f : float.Sign(direction.Y);
        return new Vector2(float.Clamp(shaped.X, -1f, 1f), float.Clamp(shaped.Y, -1f, 1f));
    }
}
