using Paddock.Platform;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>True when the mask contains the layer of the collider's scene object.</summary>
    public static bool CompareLayer(this LayerMask mask, Collider? c) => c.IsLive() && mask.CompareLayer(c.SceneObject.Layer);

    /// <summary>True when the mask contains the layer of the collided scene object.</summary>
    public static bool CompareLayer(this LayerMask mask, Collision collision) => mask.CompareLayer(collision.Collider);

    /// <summary>
    /// Stops the body: velocity to zero and every position and rotation axis frozen; with <paramref name="once"/>
    /// the previous frozen axes are put back at once, so only the velocity is cleared.
    /// </summary>
    public static void Freeze(this RigidBody body, bool once)
    {
        if (!body.IsLive()) return;
        FrozenAxes previous = body.frozenAxes;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.frozenAxes = FrozenAxes.All;
        if (once) body.frozenAxes = previous;
    }

    /// <summary><see cref="Freeze"/> with <c>once</c> on every rigid body of active objects in <paramref name="body"/>'s hierarchy.</summary>
    public static void FreezeChildren(this Transform body)
    {
        List<RigidBody> bodies = body.SceneObject.GetAllInChildren<RigidBody>();
        for (int i = 0; i < bodies.Count; i++) bodies[i].Freeze(true);
    }
}
