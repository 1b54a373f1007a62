namespace Paddock.Platform;

/// <summary>Base of the variable nodes: a scope, a name and, for object variables, a "target" (this object when unconnected).</summary>
public abstract class VariableUnit : Unit
{
    [NodeHeader]
    public VariableScope scope = VariableScope.Graph;

    public string name = "";

    private ValueInput<SceneObject?>? _target;

    protected void DefineTarget()
    {
        if (name.Length == 0) throw new InvalidOperationException("the variable needs a \"name\" setting");
        if (scope == VariableScope.Object) _target = ValueInput<SceneObject?>("target");
    }

    /// <summary>The table to use, or null when the object has none and <paramref name="create"/> is false.</summary>
    protected VariableTable? TableOf(Flow flow, bool create)
    {
        switch (scope)
        {
            case VariableScope.Graph:
                return flow.Graph.Variables;
            case VariableScope.Scene:
                return SceneVariables.Of(flow.Owner.Scene ?? Engine.Current.Scenes.ActiveScene).Table;
            default:
                SceneObject? target = _target!.IsConnected ? _target.Read(flow) : flow.Owner;
                if (!target.IsLive()) throw new InvalidOperationException($"no object to hold the variable \"{name}\"");
                GraphVariables? variables = target.Get<GraphVariables>();
                if (variables == null && create) variables = target.Add<GraphVariables>();
                return variables?.Table;
        }
    }
}
