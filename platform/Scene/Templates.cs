using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Instantiation: deep copies of a template or a live object. Authored fields are copied member by
/// member; references to objects, transforms and components inside the copied hierarchy (also inside
/// lists, arrays and nested records) point to the copies, references outside it stay, assets are shared.
/// </summary>
public static class Templates
{
    /// <summary>Copies the template under <paramref name="parent"/> (or at the scene root), keeping its local placement.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    /// <summary>Copies the template at a world placement, optionally under a parent.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ReserveBudget(original, parent);
        SceneObject copy = Copy(original);
        Place(copy, parent, worldPlacement: null);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ReserveBudget(original, parent);
        SceneObject copy = Copy(original);
        Place(copy, parent, (position, rotation));
        return copy;
    }

    // Checked before anything is copied.
    private static void ReserveBudget(SceneObject original, Transform? parent) =>
        ObjectBudget.Reserve(parent?.SceneObject.Scene ?? (Engine.HasCurrent ? Engine.Current.Scenes.ActiveScene : null), ObjectBudget.CountHierarchy(original));

    /// <summary>Instantiates and returns the first component of type <typeparamref name="T"/> on the copy's root.</summary>
    public static T? Instantiate<T>(Template template, Transform? parent = null) where T : class => Instantiate(template, parent).Get<T>();

    /// <summary>A detached deep copy (outside every scene; nothing runs until it is placed).</summary>
    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyHierarchy(original, map);
        var cloner = new FieldCloner(map);
        foreach ((object from, object to) in map)
        {
            if (from is Component source) cloner.CopyAuthored(source, (Component)to);
        }
        return copy;
    }

    private static SceneObject CopyHierarchy(SceneObject original, Dictionary<object, object> map)
    {
        SceneObject copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActiveDetached(false);
        Transform from = original.Transform, to = copy.Transform;
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        map[original] = copy;
        map[from] = to;
        foreach (Component component in original.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.enabled = component.enabled;
            copy.AddDetached(clone);
            map[component] = clone;
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            SceneObject child = CopyHierarchy(from.GetChild(i).SceneObject, map);
            child.Transform.AttachCopy(to);
        }
        return copy;
    }

    private static void Place(SceneObject copy, Transform? parent, (Vector3 Position, Quaternion Rotation)? worldPlacement)
    {
        // Placement is set while the copy is still detached, so its creation hooks see it.
        if (worldPlacement is { } placement)
        {
            Transform t = copy.Transform;
            if (parent == null) t.SetLocalPositionAndRotation(placement.Position, placement.Rotation);
            else t.SetLocalPositionAndRotation(parent.InverseTransformPoint(placement.Position), QuaternionMath.Multiply(QuaternionMath.Inverse(parent.Rotation), placement.Rotation));
        }
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        else Engine.Current.Scenes.ActiveScene.Add(copy);
    }

    private sealed class FieldCloner(Dictionary<object, object> map)
    {
        private int _depth;

        public void CopyAuthored(object source, object target)
        {
            foreach (FieldInfo field in AuthoredFields.Of(source.GetType()))
            {
                field.SetValue(target, CopyValue(field.GetValue(source)));
            }
        }

        private object? CopyValue(object? value)
        {
            switch (value)
            {
                case null:
                case string:
                case ISharedAsset:
                    return value;
                case Delegate:
                    // Listeners belong to the original.
                    return null;
                case EngineObject or Transform:
                    return map.TryGetValue(value, out object? mapped) ? mapped : value;
            }
            Type type = value.GetType();
            if (type.IsValueType) return value;
            if (value is Array array)
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item));
                return copy;
            }
            // Plain authored records of the game are copied deeply; framework objects are shared.
            if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return value;
            if (_depth > 32) return value;
            _depth++;
            object record = Activator.CreateInstance(type, nonPublic: true)!;
            CopyAuthored(value, record);
            _depth--;
            return record;
        }
    }
}
