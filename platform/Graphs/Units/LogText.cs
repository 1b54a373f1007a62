/*
 * Turns the incoming value into text and writes it to the engine's log at the chosen level.
 */
namespace Paddock.Platform;

/// <summary>Writes "message" to the engine's log.</summary>
[NodeCategory("Flow")]
public sealed class LogText : ActionUnit
{
    public LogLevel level = LogLevel.Info;

    private ValueInput<object?> _message = null!;

    protected override void DefineValues() => _message = ValueInput<object?>("message", "");

    /// <summary>
    /// A null message is logged as empty text.
    /// </summary>
    protected override void Act(Flow flow) => Engine.Current.Log.Write(level, _message.Read(flow)?.ToString() ?? "");
}
