namespace Paddock.Platform;

/// <summary>
/// The one place that says in which order the engine's systems run within each phase: in a physics step the
/// physics world (after the physics-step hooks); in a frame, after the frame hooks, animation poses its figures,
/// then the UI takes the pointer; after the late-frame hooks the cameras follow their targets. The rest take
/// part only in scene unloading, in the same order. A system added that is not listed here runs after these,
/// in the order it was added; the order never depends on which system was looked up first.
/// </summary>
internal static class EngineStages
{
    private static readonly Type[] Order =
    [
        typeof(ContentLibrary),
        typeof(PhysicsSystem),
        typeof(AnimatorSystem),
        typeof(UiSystem),
        typeof(VirtualCameraDriver),
        typeof(RenderWorld),
        typeof(AudioSystem),
    ];

    /// <summary>Where a system goes among those already there.</summary>
    public static int PlaceFor(IEngineSystem system, List<IEngineSystem> systems)
    {
        int rank = RankOf(system);
        int at = systems.Count;
        while (at > 0 && RankOf(systems[at - 1]) > rank) at--;
        return at;
    }

    private static int RankOf(IEngineSystem system)
    {
        int index = Array.IndexOf(Order, system.GetType());
        return index < 0 ? Order.Length : index;
    }
}
