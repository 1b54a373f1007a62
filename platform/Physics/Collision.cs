using System.Numerics;

namespace Paddock.Platform;

/// <summary>A solid contact with another collider: the collider touched, where, and its surface normal there.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal)
{
    /// <summary>The scene object of the collider touched.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public static Collision From(PhysicsHit hit) => new(hit.Collider, hit.Point, hit.Normal);
}
