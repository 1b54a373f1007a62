using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>A <see cref="Singleton{T}"/> whose object survives scene loads; the copy a new scene brings removes itself.</summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class SingletonDontDestroy<T> : Component where T : Component
{
    private static T? instance;

    public static T Instance => SingletonRegistration.Resolve(ref instance);

    protected override void OnCreate()
    {
        if (SingletonRegistration.Register(ref instance, this)) SceneObject.KeepAcrossSceneLoads();
    }
}
