using System.Text;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Warnings about authored values that leave a component unable to work; they name the object and the field.</summary>
internal static class ContentWarnings
{
    public static void Warn(Component component, string field, string problem)
    {
        if (!Engine.HasCurrent) return;
        Engine.Current.Log.Warning($"Content: \"{PathOf(component.SceneObject)}\" {component.GetType().Name}.{field} {problem}");
    }

    private static string PathOf(SceneObject obj)
    {
        var path = new StringBuilder(obj.Name);
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent) path.Insert(0, t.SceneObject.Name + "/");
        return path.ToString();
    }
}
