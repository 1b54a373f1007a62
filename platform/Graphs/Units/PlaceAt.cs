/*
 * Resolves a transform through TargetTransform.Of and assigns its local or world position in one
 * step.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>Puts "target" at "position" (in its parent's space when "local"), then continues.</summary>
[NodeCategory("Transform")]
public sealed class PlaceAt : ActionUnit
{
    private ValueInput<Transform?> _target = null!;
    private ValueInput<Vector3> _position = null!;
    private ValueInput<bool> _local = null!;

    protected override void DefineValues()
    {
        _target = ValueInput<Transform?>("target");
        _position = ValueInput("position", Vector3.Zero);
        _local = ValueInput("local", false);
    }

    protected override void Act(Flow flow)
    {
        Transform t = TargetTransform.Of(_target, flow);
        // Under an unrotated, unscaled parent at (10, 0, 0), position (1, 0, 0) lands at world
        // (11, 0, 0) when local, else at (1, 0, 0).
        if (_local.Read(flow)) t.LocalPosition = _position.Read(flow);
        else t.Position = _position.Read(flow);
    }
}
