using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>Gives a pooled object back the scale it was made with each time the pool hands it out again (effects shrink away before they return).</summary>
public sealed class PooledScale : Component, IEasyPool
{
    private Vector3 _made;

    protected override void OnCreate() => _made = Transform.LocalScale;

    public void OnOjbectUsing() => Transform.LocalScale = _made;

    public void OnOjbectRecycle()
    {
    }
}
