namespace Paddock.Platform;

/// <summary>Base of the components that run graphs on an object; custom events raised on the object reach them in component order.</summary>
public abstract class GraphComponent : Component
{
    /// <summary>Runs the handlers of a custom event now.</summary>
    internal abstract void ReceiveCustomEvent(string name, object?[] args);

    protected FlowGraph? BuildGraph(FlowGraphAsset asset, VariableTable variables)
    {
        try
        {
            return GraphBuilder.Build(asset, this, variables);
        }
        catch (Exception e)
        {
            Engine.Current.Log.Error($"Graph \"{asset.Name}\" on \"{Name}\" could not be built: {e.Message}");
            return null;
        }
    }
}
