using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>Mask of the first area type only: wandering stays on plain ground.</summary>
    private const int WanderAreaMask = 1;

    /// <summary>
    /// A random point of the navigation mesh near <paramref name="trans"/>: a random point
    /// within <paramref name="radius"/> of it, moved to the nearest mesh point within <paramref name="radius"/>;
    /// the origin when there is none.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(this Transform trans, float radius)
    {
        TryRandomNavmeshLocation(trans, radius, out Vector3 location);
        return location;
    }

    /// <summary>
    /// Picks a random point near <paramref name="agent"/> as <see cref="RandomNavmeshLocation(Transform, float)"/>
    /// does, sends the agent there and returns it; the origin when nothing was found, in which case the agent
    /// keeps its current destination.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(this NavigationAgent agent, float radius)
    {
        if (!agent.IsLive() || !TryRandomNavmeshLocation(agent.Transform, radius, out Vector3 location)) return Vector3.Zero;
        agent.SetDestination(location);
        return location;
    }

    private static bool TryRandomNavmeshLocation(Transform? trans, float radius, out Vector3 location)
    {
        location = Vector3.Zero;
        if (trans == null || trans.SceneObject.IsDestroyed || !float.IsFinite(radius)) return false;
        Vector3 candidate = trans.Position + Engine.Current.Random.InsideUnitSphere() * radius;
        NavigationMesh? mesh = NavigationMesh.For(trans.SceneObject);
        if (mesh == null) return false;
        NavigationHit hit = mesh.Sample(candidate, radius, WanderAreaMask);
        if (!hit.Hit) return false;
        location = hit.Position;
        return true;
    }
}
