namespace Paddock.Platform;

/// <summary>
/// "result": an engine random number between "min" and "max" (whole numbers: max excluded), drawn each
/// time it is read.
/// </summary>
[NodeCategory("Math")]
public sealed class RandomBetween : Unit
{
    public bool whole;

    protected override void Define()
    {
        ValueInput<float> min = ValueInput("min", 0f);
        ValueInput<float> max = ValueInput("max", 1f);
        ValueOutput("result", flow => whole
            ? Engine.Current.Random.Range((int)min.Read(flow), (int)max.Read(flow))
            : Engine.Current.Random.Range(min.Read(flow), max.Read(flow)));
    }
}
