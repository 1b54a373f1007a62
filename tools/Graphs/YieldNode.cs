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

    protected override Waiting NewWaiting() => new Once(this);

    // Yields what the input gives, once (nothing for a missing enumerator or a finished routine).
    private sealed class Once(YieldNode node) : Waiting
    {
        private object? _awaited;
        private bool _pending;

        protected override void Begin(Flow flow)
        {
            _awaited = node.type switch
            {
                EnumeratorType.YieldInstruction => node.instruction!.Read(flow),
                EnumeratorType.Enumerator => node.enumerator!.Read(flow),
                EnumeratorType.Coroutine => node.coroutine!.Read(flow) is { IsFinished: false } routine ? routine : null,
                _ => null,
            };
            // A null wait instruction still waits a frame; a missing enumerator or routine waits nothing.
            _pending = node.type == EnumeratorType.YieldInstruction || _awaited != null;
        }

        protected override bool Next(out object? wait)
        {
            wait = _awaited;
            if (!_pending) return false;
            _pending = false;
            return true;
        }

        protected override void Clear() => _awaited = null;
    }
}
