using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The move both tween nodes start: local or world position, the tween system's default easing.</summary>
internal static class MoveTween
{
    public static Tween Start(Transform? target, bool local, Vector3 to, float duration)
    {
        if (target == null || target.SceneObject.IsDestroyed) throw new InvalidOperationException("\"tran\" is none: connect the transform to move");
        return local ? Tween.MoveLocal(target, to, duration) : Tween.Move(target, to, duration);
    }
}
