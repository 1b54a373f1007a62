using System.Numerics;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>Finds the object under the pointer by its renderers' and colliders' boxes, and where a ray meets the scene.</summary>
internal static class Picking
{
    /// <summary>The nearest object whose box the ray enters, and the distance; null when none.</summary>
    public static SceneObject? Pick(Scene scene, Ray ray, out float distance)
    {
        SceneObject? best = null;
        float nearest = float.MaxValue;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, ray, ref best, ref nearest);
        distance = nearest;
        return best;
    }

    /// <summary>Where the ray meets the scene, else the ground plane y = 0, else a point ten units along it.</summary>
    public static Vector3 PlacementPoint(Scene scene, Ray ray)
    {
        if (Pick(scene, ray, out float distance) != null) return ray.Origin + ray.Direction * distance;
        if (float.Abs(ray.Direction.Y) > 1e-5f)
        {
            float t = -ray.Origin.Y / ray.Direction.Y;
            if (t > 0f) return ray.Origin + ray.Direction * t;
        }
        return ray.Origin + ray.Direction * 10f;
    }

    /// <summary>The object's box in its own space (renderers and colliders together); false when it has neither.</summary>
    public static bool LocalBox(SceneObject obj, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r:
                    Vector3 half = PrimitiveMeshes.HalfExtents(r.mesh);
                    Grow(-half, half, ref min, ref max, ref any);
                    break;
                case BoxCollider b:
                    Grow(b.center - b.size * 0.5f, b.center + b.size * 0.5f, ref min, ref max, ref any);
                    break;
                case SphereCollider s:
                    Grow(s.center - new Vector3(s.radius), s.center + new Vector3(s.radius), ref min, ref max, ref any);
                    break;
                case CapsuleCollider c:
                    var extent = new Vector3(c.radius, float.Max(c.height * 0.5f, c.radius), c.radius);
                    Grow(c.center - extent, c.center + extent, ref min, ref max, ref any);
                    break;
            }
        }
        // A flat plane still takes clicks.
        if (any && max.Y - min.Y < 0.02f)
        {
            min.Y -= 0.01f;
            max.Y += 0.01f;
        }
        return any;
    }

    private static void Visit(Transform t, Ray ray, ref SceneObject? best, ref float nearest)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (LocalBox(obj, out Vector3 min, out Vector3 max) && Hit(t, ray, min, max, out float distance) && distance < nearest)
        {
            nearest = distance;
            best = obj;
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), ray, ref best, ref nearest);
    }

    // The ray in the object's space against its box; the distance is measured back in the world.
    private static bool Hit(Transform t, Ray ray, Vector3 min, Vector3 max, out float distance)
    {
        distance = 0f;
        Matrix4x4 toLocal = t.WorldToLocal;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        float enter = 0f, leave = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (float.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float a = (min[axis] - o) / d, b = (max[axis] - o) / d;
            if (a > b) (a, b) = (b, a);
            enter = float.Max(enter, a);
            leave = float.Min(leave, b);
            if (enter > leave) return false;
        }
        Vector3 world = Vector3.Transform(origin + direction * enter, t.LocalToWorld);
        distance = VectorMath.Distance(ray.Origin, world);
        return true;
    }

    private static void Grow(Vector3 lo, Vector3 hi, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        min = Vector3.Min(min, lo);
        max = Vector3.Max(max, hi);
        any = true;
    }
}
