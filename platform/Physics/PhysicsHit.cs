using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// What a ray or a sweep hit: the collider, the point of contact, the surface normal facing the query and
/// the distance travelled before the hit (zero when the query started inside the collider).
/// </summary>
public readonly record struct PhysicsHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
