using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Points the second member of the target group on its object at a new target.</summary>
public sealed class CameraGroupFollower : Component
{
    public Transform? target;
    public TargetGroup? groups;

    public Transform? Target
    {
        get => target;
        set => ChangeTarget(value);
    }

    protected override void OnCreate() => groups = Get<TargetGroup>();

    public void ChangeTarget(Transform? value)
    {
        target = value;
        if (groups == null) return;
        // The group is authored with at least two members; a shorter one gets empty members up to the second.
        while (groups.members.Count < 2) groups.members.Add(new TargetGroupMember { target = null });
        TargetGroupMember member = groups.members[1] ?? (groups.members[1] = new TargetGroupMember());
        member.target = value;
        member.weight = 1f;
        member.radius = 1f;
    }
}
