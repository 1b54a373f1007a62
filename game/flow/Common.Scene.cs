using Paddock.Platform;

namespace Helper;

public static partial class Common
{
    /// <summary>The direct child of this name (or path), else the first match depth-first below, else null.</summary>
    public static Transform? GetChild(Transform parent, string childName)
    {
        Transform? direct = parent.Find(childName);
        if (direct != null) return direct;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform? found = GetChild(parent.GetChild(i), childName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Sets the layer of <paramref name="obj"/> and of all its descendants.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).SceneObject, layer);
    }
}
