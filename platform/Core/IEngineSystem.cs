namespace Paddock.Platform;

/// <summary>
/// A subsystem that takes part in the frame (physics, animation, UI, cameras). Systems run in the order
/// <see cref="EngineStages"/> declares.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Runs inside each physics step, after the components' physics-step hooks.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>Runs after the frame hooks, before routines resume.</summary>
    void Frame(float dt) { }

    /// <summary>Runs after the late-frame hooks, before rendering.</summary>
    void LateFrame(float dt) { }

    /// <summary>Runs before a scene's objects are destroyed by a scene load.</summary>
    void SceneUnloading(Scene scene) { }
}
