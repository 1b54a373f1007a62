namespace Paddock.Platform;

/// <summary>A continuation of a node: connected to at most one control input.</summary>
public sealed class ControlOutput : Port
{
    internal ControlOutput(Unit unit, string key)
        : base(unit, key)
    {
    }

    public override PortKind Kind => PortKind.ControlOutput;

    public ControlInput? Target { get; internal set; }

    public bool IsConnected => Target != null;
}
