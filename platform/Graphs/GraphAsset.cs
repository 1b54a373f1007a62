namespace Paddock.Platform;

/// <summary>A graph file of content/graphs/: a flow graph or a graph state machine.</summary>
public abstract class GraphAsset : ISharedAsset
{
    protected GraphAsset(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The file it was read from, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Default values of the graph-local variables.</summary>
    public List<GraphVariable> Variables { get; } = new();

    internal VariableTable NewVariableTable()
    {
        var table = new VariableTable();
        foreach (GraphVariable v in Variables) table.Set(v.name, v.value);
        return table;
    }

    public override string ToString() => $"graph {Name}";
}
