using System.Diagnostics.CodeAnalysis;
using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>The find-or-make and register steps shared by both singleton bases.</summary>
internal static class SingletonRegistration
{
    /// <summary>The live registered component, else the first active one in the loaded scenes, else a new one on an object named after the class.</summary>
    public static T Resolve<T>(ref T? instance) where T : Component
    {
        if (IsRegistered(instance)) return instance;
        instance = Engine.Current.Scenes.FindFirst<T>();
        if (!IsRegistered(instance))
        {
            var holder = new SceneObject(typeof(T).Name);
            // Adding runs the creation hook at once, which registers the new component.
            instance = (T)holder.Add(typeof(T));
        }
        return instance;
    }

    /// <summary>
    /// Registers <paramref name="candidate"/> unless another live component already holds the place, in which
    /// case the candidate's object is destroyed. Returns whether the candidate stays.
    /// </summary>
    public static bool Register<T>(ref T? instance, Component candidate) where T : Component
    {
        // A component found by Instance before its own creation hook ran is already the registered one: it stays.
        if (IsRegistered(instance) && !ReferenceEquals(instance, candidate))
        {
            candidate.SceneObject.Destroy();
            return false;
        }
        instance = candidate as T;
        return true;
    }

    /// <summary>Live and in a scene of the current engine (a registration left by an engine that has been disposed counts as none).</summary>
    private static bool IsRegistered<T>([NotNullWhen(true)] T? instance) where T : Component
    {
        if (!instance.IsLive()) return false;
        Scene? scene = instance.SceneObject.Scene;
        if (scene == null) return false;
        SceneManager scenes = Engine.Current.Scenes;
        return scene == scenes.ActiveScene || scene == scenes.PersistentScene;
    }
}
