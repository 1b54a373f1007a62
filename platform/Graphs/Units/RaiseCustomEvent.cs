/*
 * Gathers a configurable number of argument inputs into an array and triggers a named event with
 * them. The setting fixes the ports at definition, and Act reads them in port order.
 */
namespace Paddock.Platform;

/// <summary>Raises the custom event "name" on "target" (this object when unconnected) with "arg0".."argN".</summary>
[NodeCategory("Events")]
public sealed class RaiseCustomEvent : ActionUnit
{
    [Between(0, 64)]
    public int arguments;

    private ValueInput<SceneObject?> _target = null!;
    private ValueInput<string> _name = null!;
    private ValueInput<object?>[] _args = [];

    protected override void DefineValues()
    {
        _target = ValueInput<SceneObject?>("target");
        _name = ValueInput("name", "");
        // A negative count becomes zero, as a negative array length would throw.
        _args = new ValueInput<object?>[Math.Max(0, arguments)];
        for (int i = 0; i < _args.Length; i++) _args[i] = ValueInput<object?>($"arg{i}", null);
    }

    protected override void Act(Flow flow)
    {
        SceneObject? target = _target.IsConnected ? _target.Read(flow) : flow.Owner;
        // Each raise with arguments fills a new array, so a later raise can't overwrite values a
        // receiver kept.
        var args = _args.Length == 0 ? [] : new object?[_args.Length];
        for (int i = 0; i < _args.Length; i++) args[i] = _args[i].Read(flow);
        CustomEvent.Trigger(target, _name.Read(flow), args);
    }
}
