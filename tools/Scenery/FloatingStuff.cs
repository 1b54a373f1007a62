using Paddock.Platform;

namespace Tolvar;

/// <summary>Bobs its object up and down above its start height with an eased approach, and turns it about its own up axis.</summary>
public sealed class FloatingStuff : Component
{
    // The targets lie this far beyond each limit, so the eased approach crosses the limit instead of creeping towards it.
    private const float Overshoot = 0.1f;

    public float upDownDistance;
    public float upDownSpeed;
    public float rotationSpeed;
    public bool upDown = true;
    public float oldY;

    protected override void OnStart() => oldY = Transform.LocalPosition.Y;

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        float t = float.Clamp(upDownSpeed * dt, 0f, 1f);
        float top = oldY + upDownDistance;
        float y = Transform.LocalPosition.Y;
        bool moves = !(upDown && y >= top);
        if (moves && upDown)
        {
            y += (top + Overshoot - y) * t;
            SetHeight(y);
            if (y >= top) upDown = false;
        }
        if (moves && !upDown)
        {
            y += (oldY - Overshoot - y) * t;
            SetHeight(y);
            if (y <= oldY) upDown = true;
        }
        Transform.Rotate(VectorMath.Up, rotationSpeed * dt, Space.Self);
    }

    private void SetHeight(float y)
    {
        var p = Transform.LocalPosition;
        p.Y = y;
        Transform.LocalPosition = p;
    }
}
