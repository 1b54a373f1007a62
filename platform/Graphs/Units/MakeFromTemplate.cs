using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Instantiates "template" under "parent" (scene root when none), at the world "position" when one is
/// given (else at the template's own placement), then continues; "instance" is the copy.
/// </summary>
[NodeCategory("Objects")]
public sealed class MakeFromTemplate : ActionUnit
{
    private ValueInput<Template?> _template = null!;
    private ValueInput<Transform?> _parent = null!;
    private ValueInput<Vector3?> _position = null!;
    private SceneObject? _instance;

    protected override void DefineValues()
    {
        _template = ValueInput<Template?>("template");
        _parent = ValueInput<Transform?>("parent");
        _position = ValueInput<Vector3?>("position");
        ValueOutput("instance", _ => _instance);
    }

    protected override void Act(Flow flow)
    {
        Template t = _template.Read(flow) ?? throw new InvalidOperationException("\"template\" is none");
        Transform? p = _parent.Read(flow).OrNoneTransform();
        _instance = _position.Read(flow) is { } at
            ? Templates.Instantiate(t, at, t.Root.Transform.LocalRotation, p)
            : Templates.Instantiate(t, p);
    }
}
