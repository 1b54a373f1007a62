namespace Paddock.Platform;

/// <summary>Writes "message" to the engine's log.</summary>
[NodeCategory("Flow")]
public sealed class LogText : Unit
{
    public LogLevel level = LogLevel.Info;

    private ValueInput<object?> _message = null!;
    private ControlOutput _exit = null!;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", flow =>
        {
            Engine.Current.Log.Write(level, _message.Read(flow)?.ToString() ?? "");
            return _exit;
        });
        _message = ValueInput<object?>("message", "");
        _exit = ControlOutput("exit");
        Succession(enter, _exit);
    }
}
