namespace Paddock.Platform;

/// <summary>Named events raised on an object for its graphs.</summary>
public static class CustomEvent
{
    /// <summary>
    /// Runs, before it returns, the handlers of <paramref name="name"/> in every enabled graph on
    /// <paramref name="target"/>, in component order, with the argument list.
    /// </summary>
    public static void Trigger(SceneObject? target, string name, params object?[] args)
    {
        if (!target.IsLive() || !target.IsRunning) return;
        List<Component> components = target.ComponentList;
        // Handlers may add or remove components; those present when the event was raised receive it.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is GraphComponent graph && graph.IsActiveAndEnabled) graph.ReceiveCustomEvent(name, args ?? []);
        }
    }
}
