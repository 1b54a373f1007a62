/*
 * Places named boxes, a floor and falling spheres in a TestWorld and records trigger callbacks as
 * text. Box and DynamicSphere create the object and set its position before adding the collider,
 * and Floor goes through Box. A test adds TriggerLog to an object, steps the world, then reads
 * Events in order or asks Count for exact matches.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Physics;

/// <summary>Builds small physics scenes in a test world.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(TestWorld world, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        SceneObject obj = world.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        BoxCollider box = obj.Add<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top is y = 0 and a sphere of radius 0.5
    /// rests at y = 0.5.
    /// </summary>
    public static SceneObject Floor(TestWorld world, float size = 40f) =>
        Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size)).SceneObject;

    public static RigidBody DynamicSphere(TestWorld world, string name, Vector3 position, float radius = 0.5f)
    {
        SceneObject obj = world.Create(name);
        obj.Transform.Position = position;
        obj.Add<SphereCollider>().radius = radius;
        return obj.Add<RigidBody>();
    }
}

/// <summary>Counts the trigger callbacks its object receives, by the other collider's object name.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();

    public int Count(string kind, string other) => Events.Count(e => e == $"{kind}:{other}");

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter:{other.Name}");

    protected override void OnTriggerStay(Collider other) => Events.Add($"stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"exit:{other.Name}");
}
