namespace Paddock.Platform;

/// <summary>The graph variables of one object: a name-to-value table that graphs and code share.</summary>
public sealed class GraphVariables : Component
{
    public List<GraphVariable> variables = new();

    private VariableTable? _table;
    private List<GraphVariable>? _tableList;

    public VariableTable Table
    {
        get
        {
            // Rebuilt when the authored list was replaced (content binding, copies).
            if (_table == null || !ReferenceEquals(_tableList, variables))
            {
                variables ??= new List<GraphVariable>();
                _table = new VariableTable(variables);
                _tableList = variables;
            }
            return _table;
        }
    }

    public bool IsDefined(string name) => Table.IsDefined(name);

    public object? Get(string name) => Table.Get(name);

    public T Get<T>(string name) => Table.Get<T>(name);

    public void Set(string name, object? value) => Table.Set(name, value);

    public void Set<T>(string name, T value) => Table.Set(name, value);

    /// <summary>The graph variables of an object, added when missing.</summary>
    public static GraphVariables Of(SceneObject obj) => obj.Get<GraphVariables>() ?? obj.Add<GraphVariables>();
}
