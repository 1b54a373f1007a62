using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The move both tween nodes start: local or world position, the tween system's default easing.</summary>
internal static class MoveTween
{
    /// <summary>Reads "to" and "duration", then "IsLocal" (connected sources see that order), and starts the move.</summary>
    public static Tween Start(Flow flow, Transform? target, ValueInput<bool> isLocal, ValueInput<Vector3> to, ValueInput<float> duration)
    {
        Vector3 destination = to.Read(flow);
        float seconds = duration.Read(flow);
        bool local = isLocal.Read(flow);
        if (target == null || target.SceneObject.IsDestroyed) throw new InvalidOperationException("\"tran\" is none: connect the transform to move");
        return local ? Tween.MoveLocal(target, destination, seconds) : Tween.Move(target, destination, seconds);
    }
}
