namespace Paddock.Platform;

/// <summary>Reads the animator parameter <see cref="parameter"/> ("value", bools and triggers as 0 or 1) and the current state of layer 0 ("state", "normalizedTime").</summary>
[NodeCategory("Animation")]
public sealed class AnimatorValue : Unit
{
    public string parameter = "";

    protected override void Define()
    {
        ValueInput<Animator?> animator = ValueInput<Animator?>("animator");
        ValueOutput("value", flow => SetAnimatorValue.AnimatorOf(animator, flow).FloatValue(parameter));
        ValueOutput("state", flow => SetAnimatorValue.AnimatorOf(animator, flow).StateOn(0).Name);
        ValueOutput("normalizedTime", flow => SetAnimatorValue.AnimatorOf(animator, flow).StateOn(0).NormalizedTime);
    }
}
