using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>A component reachable from anywhere through <see cref="Instance"/>; a later duplicate removes its own object.</summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    /// <summary>The registered component, found in the loaded scenes or made on demand.</summary>
    public static T Instance => SingletonRegistration.Resolve(ref instance);

    protected override void OnCreate() => SingletonRegistration.Register(ref instance, this);
}
