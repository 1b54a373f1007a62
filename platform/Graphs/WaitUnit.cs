using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// Base of waiting nodes: a routine control input "enter" and a control output "exit" around a timed
/// routine; subclasses give the waiting as a <see cref="Waiting"/>, which the node keeps for its next wait.
/// </summary>
public abstract class WaitUnit : Unit
{
    public ControlInput enter = null!;
    public ControlOutput exit = null!;

    // Waitings over and handed back; a node entered again while it waits takes another.
    private readonly Stack<Waiting> _idle = new();

    protected override void Define()
    {
        enter = ControlInputRoutine("enter", Run);
        exit = ControlOutput("exit");
        Succession(enter, exit);
    }

    /// <summary>A new waiting of this node's kind (made only when every kept one is in use).</summary>
    protected abstract Waiting NewWaiting();

    private IEnumerator Run(Flow flow)
    {
        Waiting waiting = _idle.Count > 0 ? _idle.Pop() : NewWaiting();
        waiting.Enter(this, flow);
        return waiting;
    }

    /// <summary>
    /// One wait of the node, as a routine body: <see cref="Begin"/> reads the node's inputs when the routine
    /// first steps, <see cref="Next"/> says what to wait for until the wait is over, then the node continues
    /// through "exit".
    /// </summary>
    protected abstract class Waiting : IEnumerator, IPooledRoutineBody
    {
        private WaitUnit? _unit;
        private Flow? _flow;
        private object? _current;
        private int _step;

        public object? Current => _current;

        /// <summary>Starts the wait: reads what it needs from the flow that entered the node.</summary>
        protected abstract void Begin(Flow flow);

        /// <summary>True while the wait goes on, with what to wait for now (null: the next frame).</summary>
        protected abstract bool Next(out object? wait);

        /// <summary>Drops what the last wait held.</summary>
        protected virtual void Clear()
        {
        }

        internal void Enter(WaitUnit unit, Flow flow)
        {
            _unit = unit;
            _flow = flow;
            _current = null;
            _step = 0;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                // The entering flow is only read here, in the routine's first step, while it is still running.
                Flow flow = _flow!;
                _flow = null;
                _step = 1;
                Begin(flow);
            }
            if (_step == 1)
            {
                if (Next(out _current)) return true;
                _step = 2;
                _current = _unit!.exit;
                return true;
            }
            _step = 3;
            _current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException("a wait cannot be rewound");

        void IPooledRoutineBody.Release()
        {
            if (_unit == null) return;
            WaitUnit unit = _unit;
            _unit = null;
            _flow = null;
            _current = null;
            Clear();
            unit._idle.Push(this);
        }
    }
}
