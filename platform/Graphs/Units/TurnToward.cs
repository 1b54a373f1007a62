/*
 * Rotates a transform to face a point, leaving it alone when the two all but coincide.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>Turns "target" to look at "point" (kept level when "level"), then continues.</summary>
[NodeCategory("Transform")]
public sealed class TurnToward : ActionUnit
{
    private ValueInput<Transform?> _target = null!;
    private ValueInput<Vector3> _point = null!;
    private ValueInput<bool> _level = null!;

    protected override void DefineValues()
    {
        _target = ValueInput<Transform?>("target");
        _point = ValueInput("point", Vector3.Zero);
        _level = ValueInput("level", true);
    }

    protected override void Act(Flow flow)
    {
        Transform t = TargetTransform.Of(_target, flow);
        Vector3 p = _point.Read(flow);
        // Changes only the local copy: seen from height 2, point (3, 5, 4) becomes (3, 2, 4).
        if (_level.Read(flow)) p.Y = t.Position.Y;
        // The bound is squared, so about 1e-5 units; closer points give no usable direction.
        if (VectorMath.DistanceSquared(p, t.Position) > 1e-10f) t.LookAt(p);
    }
}
