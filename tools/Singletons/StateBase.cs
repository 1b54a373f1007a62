using System.Collections;
using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>
/// One state of a <see cref="SingletonState{T, TM}"/>. The machine passes itself as <c>state</c>; a state
/// casts it to the machine class it expects. One object per state lives as long as its machine.
/// </summary>
public abstract class StateBase
{
    public abstract void StateEnter<T>(T state);

    public virtual void StateUpdate<T>(T state)
    {
    }

    public virtual void StateExit<T>(T state)
    {
    }

    public virtual void ColliderHit<T>(T state, Collider other)
    {
    }

    /// <summary>A fresh routine on every call; by default one that ends at its first step.</summary>
    public virtual IEnumerator Coroutine()
    {
        yield break;
    }
}
