using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The ports and the move both tween nodes share. Each node declares its own control input, because the key
/// and the kind of that input differ between them and saved graphs refer to it by key.
/// </summary>
public abstract class MoveUnit : Unit
{
    public ControlInput InputTrigger = null!;
    public ControlOutput OutputTrigger = null!;
    public ValueInput<Transform?> tran = null!;
    public ValueInput<bool> IsLocal = null!;
    public ValueInput<Vector3> to = null!;
    public ValueInput<float> duration = null!;
    public ValueOutput result = null!;

    /// <summary>The transform this node moved last.</summary>
    private Transform? resultValue;

    protected sealed override void Define()
    {
        InputTrigger = DefineInputTrigger();
        OutputTrigger = ControlOutput("outputTrigger", showLabel: false);
        IsLocal = ValueInput("IsLocal", false);
        tran = ValueInput<Transform?>("tran", null);
        to = ValueInput("to", Vector3.Zero);
        duration = ValueInput("duration", 0f);
        result = ValueOutput("result", _ => resultValue);
        Succession(InputTrigger, OutputTrigger);
    }

    /// <summary>Declares the node's control input, first among its ports.</summary>
    protected abstract ControlInput DefineInputTrigger();

    /// <summary>
    /// Reads "tran" into <see cref="resultValue"/>, then "to" and "duration", then "IsLocal" (connected sources
    /// see that order), and starts the move of <paramref name="target"/> with the tween system's default easing.
    /// </summary>
    protected Tween StartMove(Flow flow, out Transform target)
    {
        Transform? read = resultValue = tran.Read(flow);
        Vector3 destination = to.Read(flow);
        float seconds = duration.Read(flow);
        bool local = IsLocal.Read(flow);
        if (read == null || read.SceneObject.IsDestroyed) throw new InvalidOperationException("\"tran\" is none: connect the transform to move");
        target = read;
        return local ? Tween.MoveLocal(target, destination, seconds) : Tween.Move(target, destination, seconds);
    }
}
