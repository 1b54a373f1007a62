using System.Numerics;

namespace Paddock.Platform;

/// <summary>The world ("position") and local ("localPosition") position and the forward direction of "target".</summary>
[NodeCategory("Transform")]
public sealed class PositionOf : Unit
{
    protected override void Define()
    {
        ValueInput<Transform?> target = ValueInput<Transform?>("target");
        ValueOutput("position", flow => TargetTransform.Of(target, flow).Position);
        ValueOutput("localPosition", flow => TargetTransform.Of(target, flow).LocalPosition);
        ValueOutput("forward", flow => TargetTransform.Of(target, flow).Forward);
    }
}
