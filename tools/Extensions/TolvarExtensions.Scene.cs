using Paddock.Platform;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>Destroys every direct child's object (at the end of the frame), in child order; returns <paramref name="objs"/>.</summary>
    public static Transform Clear(this Transform objs)
    {
        for (int i = 0; i < objs.ChildCount; i++) objs.GetChild(i).SceneObject.Destroy();
        return objs;
    }

    /// <summary>Deactivates every direct child.</summary>
    public static void HideChildren(this Transform objs)
    {
        for (int i = 0; i < objs.ChildCount; i++) objs.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>Sets the active flag of every element's object; destroyed elements are skipped.</summary>
    public static void SetActive(this IList<Transform> list, bool show)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Transform? t = list[i];
            if (t != null && t.SceneObject.IsLive()) t.SceneObject.SetActive(show);
        }
    }

    /// <summary>Sets the active flag of every element; destroyed elements are skipped.</summary>
    public static void SetActive(this IList<SceneObject> list, bool show)
    {
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject? obj = list[i];
            if (obj.IsLive()) obj.SetActive(show);
        }
    }

    /// <summary>True when bit (<paramref name="layer"/> mod 32) of the mask is set.</summary>
    public static bool CompareLayer(this LayerMask mask, int layer) => (mask.Value & (1 << (layer & 31))) != 0;
}
