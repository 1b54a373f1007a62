namespace Paddock.Platform;

/// <summary>Destroys "target" (this object when unconnected) at the end of the frame, then continues.</summary>
[NodeCategory("Objects")]
public sealed class DestroyObject : ActionUnit
{
    private ValueInput<SceneObject?> _target = null!;

    protected override void DefineValues() => _target = ValueInput<SceneObject?>("target");

    protected override void Act(Flow flow)
    {
        SceneObject? obj = _target.IsConnected ? _target.Read(flow) : flow.Owner;
        if (obj.IsLive()) obj.Destroy();
    }
}
