namespace Paddock.Platform;

/// <summary>One named value of a variable table, as authored.</summary>
public sealed class GraphVariable
{
    public string name = "";
    public object? value;

    public override string ToString() => $"{name} = {value}";
}
