/*
 * Builds numbered control outputs from a setting and runs them in ascending order on entry.
 */
namespace Paddock.Platform;

/// <summary>Runs its outputs "0", "1", ... one after the other, each to its end.</summary>
[NodeCategory("Flow")]
public sealed class InOrder : Unit
{
    [Between(0, 256)]
    public int steps = 2;

    private ControlOutput[] _outputs = [];

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _outputs = new ControlOutput[Math.Max(0, steps)];
        for (int i = 0; i < _outputs.Length; i++)
        {
            _outputs[i] = ControlOutput(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Succession(enter, _outputs[i]);
        }
    }

    private ControlOutput? Run(Flow flow)
    {
        // With no outputs, the index from the end below would throw.
        if (_outputs.Length == 0) return null;
        // With steps = 3, outputs 0 and 1 run here and output 2 is returned to the caller to
        // continue through.
        for (int i = 0; i < _outputs.Length - 1; i++) flow.Run(_outputs[i]);
        return _outputs[^1];
    }
}
