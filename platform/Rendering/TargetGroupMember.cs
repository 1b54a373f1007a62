namespace Paddock.Platform;

/// <summary>One member of a <see cref="TargetGroup"/>: what to keep in view, how much it pulls the centre, how much room it needs.</summary>
public sealed class TargetGroupMember
{
    public Transform? target;
    public float weight = 1f;
    public float radius = 1f;

    /// <summary>Counts towards the group: a live target with a positive weight.</summary>
    public bool Counts => target != null && target.SceneObject.IsLive() && weight > 0f;
}
