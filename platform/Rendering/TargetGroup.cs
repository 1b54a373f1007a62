using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A set of weighted targets that a virtual camera can follow and frame as one: its centre is the
/// weighted mean of the members' positions, its radius reaches the far edge of every member.
/// Members without a live target or with no weight are left out.
/// </summary>
public sealed class TargetGroup : Component
{
    public List<TargetGroupMember> members = new();

    public TargetGroupMember AddMember(Transform target, float weight = 1f, float radius = 1f)
    {
        var member = new TargetGroupMember { target = target, weight = weight, radius = radius };
        members.Add(member);
        return member;
    }

    public void RemoveMember(Transform target)
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (members[i].target == target) members.RemoveAt(i);
        }
    }

    /// <summary>The group's centre and radius; false (with the group object's position) when no member counts.</summary>
    public bool TryGetBounds(out Vector3 center, out float radius)
    {
        Vector3 sum = Vector3.Zero;
        float weights = 0f;
        for (int i = 0; i < members.Count; i++)
        {
            TargetGroupMember m = members[i];
            if (m == null || !m.Counts) continue;
            sum += m.target!.Position * m.weight;
            weights += m.weight;
        }
        if (weights <= 0f)
        {
            center = Transform.Position;
            radius = 0f;
            return false;
        }
        center = sum / weights;
        radius = 0f;
        for (int i = 0; i < members.Count; i++)
        {
            TargetGroupMember m = members[i];
            if (m == null || !m.Counts) continue;
            radius = float.Max(radius, VectorMath.Distance(center, m.target!.Position) + float.Max(0f, m.radius));
        }
        return true;
    }
}
