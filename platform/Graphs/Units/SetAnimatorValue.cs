/*
 * Writes one animator parameter per run, with the setter picked by the configured kind.
 */
namespace Paddock.Platform;

/// <summary>Sets the animator parameter <see cref="parameter"/> of "animator" (this object's when unconnected) to "value" (ignored for triggers), then continues.</summary>
[NodeCategory("Animation")]
public sealed class SetAnimatorValue : ActionUnit
{
    [NodeHeader]
    public AnimatorParameterType kind = AnimatorParameterType.Float;

    public string parameter = "";

    private ValueInput<Animator?> _animator = null!;
    private ValueInput<float> _value = null!;

    protected override void DefineValues()
    {
        // Checked while ports are being defined, so a nameless node fails before it can act.
        if (parameter.Length == 0) throw new InvalidOperationException("the node needs a \"parameter\" setting");
        _animator = ValueInput<Animator?>("animator");
        _value = ValueInput("value", 0f);
    }

    protected override void Act(Flow flow)
    {
        Animator animator = AnimatorOf(_animator, flow);
        switch (kind)
        {
            case AnimatorParameterType.Float: animator.SetFloatValue(parameter, _value.Read(flow)); break;
            // Rounds to nearest, ties to even: 2.5 gives 2 and 3.5 gives 4, while a bare cast
            // would cut 2.9 to 2.
            case AnimatorParameterType.Int: animator.SetIntValue(parameter, (int)float.Round(_value.Read(flow))); break;
            case AnimatorParameterType.Bool: animator.SetBoolValue(parameter, _value.Read(flow) != 0f); break;
            // "value" is not read on this path, so the nodes feeding it are not evaluated.
            default: animator.FireTrigger(parameter); break;
        }
    }

    /// <summary>
    /// Unconnected, the search covers the owner's children; a connected input that reads none
    /// throws instead of falling back to that search.
    /// </summary>
    internal static Animator AnimatorOf(ValueInput<Animator?> input, Flow flow)
    {
        Animator? animator = input.IsConnected ? input.Read(flow) : flow.Owner.GetInChildren<Animator>();
        return animator.IsLive() ? animator : throw new InvalidOperationException($"no animator on \"{flow.Owner.Name}\"");
    }
}
