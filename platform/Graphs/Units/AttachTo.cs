namespace Paddock.Platform;

/// <summary>Makes "child" a child of "parent" (the scene root when none), keeping its world placement unless told otherwise.</summary>
[NodeCategory("Transform")]
public sealed class AttachTo : ActionUnit
{
    private ValueInput<Transform?> _child = null!;
    private ValueInput<Transform?> _parent = null!;
    private ValueInput<bool> _keepWorld = null!;

    protected override void DefineValues()
    {
        _child = ValueInput<Transform?>("child");
        _parent = ValueInput<Transform?>("parent");
        _keepWorld = ValueInput("keepWorld", true);
    }

    protected override void Act(Flow flow) => TargetTransform.Of(_child, flow).SetParent(_parent.Read(flow).OrNoneTransform(), _keepWorld.Read(flow));
}
