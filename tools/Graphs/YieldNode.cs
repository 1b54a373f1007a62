using System.Collections;
using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>Waits on a wait instruction, an enumerator (each value it yields in turn) or a running routine, as <see cref="type"/> says, then continues.</summary>
[NodeCategory("Tolvar/Time")]
[NodeTitle("Yield")]
public sealed class YieldNode : WaitUnit
{
    public enum EnumeratorType
    {
        YieldInstruction = 0,
        Enumerator = 1,
        Coroutine = 2,
    }

    [NodeHeader]
    public EnumeratorType type;

    public ValueInput<IEnumerator?>? enumerator;
    public ValueInput<Wait?>? instruction;
    public ValueInput<Routine?>? coroutine;

    protected override void Define()
    {
        base.Define();
        // Only the input that matches the type exists.
        switch (type)
        {
            case EnumeratorType.YieldInstruction: instruction = ValueInput<Wait?>("instruction"); break;
            case EnumeratorType.Enumerator: enumerator = ValueInput<IEnumerator?>("enumerator"); break;
            case EnumeratorType.Coroutine: coroutine = ValueInput<Routine?>("coroutine"); break;
        }
    }

    protected override IEnumerator Wait(Flow flow)
    {
        switch (type)
        {
            case EnumeratorType.YieldInstruction:
                yield return instruction!.Read(flow);
                break;
            case EnumeratorType.Enumerator:
                if (enumerator!.Read(flow) is { } steps) yield return steps;
                break;
            case EnumeratorType.Coroutine:
                if (coroutine!.Read(flow) is { IsFinished: false } routine) yield return routine;
                break;
        }
    }
}
