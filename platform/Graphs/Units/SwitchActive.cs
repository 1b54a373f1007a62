namespace Paddock.Platform;

/// <summary>Sets the active flag of "target" (this object when unconnected) to "active", then continues.</summary>
[NodeCategory("Objects")]
public sealed class SwitchActive : ActionUnit
{
    private ValueInput<SceneObject?> _target = null!;
    private ValueInput<bool> _active = null!;

    protected override void DefineValues()
    {
        _target = ValueInput<SceneObject?>("target");
        _active = ValueInput("active", true);
    }

    protected override void Act(Flow flow)
    {
        SceneObject? obj = _target.IsConnected ? _target.Read(flow) : flow.Owner;
        if (obj.IsLive()) obj.SetActive(_active.Read(flow));
    }
}
