namespace Paddock.Platform;

/// <summary>Helpers of nodes that act on a transform read from "target", or the graph's own when unconnected.</summary>
internal static class TargetTransform
{
    public static Transform Of(ValueInput<Transform?> input, Flow flow)
    {
        if (!input.IsConnected) return flow.Owner.Transform;
        Transform? t = input.Read(flow);
        if (t == null || t.SceneObject.IsDestroyed) throw new InvalidOperationException($"\"{input.Key}\" is none");
        return t;
    }

    /// <summary>The transform while its object is live, else null.</summary>
    public static Transform? OrNoneTransform(this Transform? t) => t != null && !t.SceneObject.IsDestroyed ? t : null;
}
