namespace Paddock.Platform;

/// <summary>Which table a variable node uses: the object's graph variables, the scene's, or the graph's own.</summary>
public enum VariableScope
{
    Graph,
    Object,
    Scene,
}
