namespace Paddock.Platform;

/// <summary>A clickable element: pressing and releasing the pointer over it calls the click listeners.</summary>
public sealed class UiButton : Component
{
    public readonly UiEvent onClick = new();

    public bool interactable = true;

    /// <summary>A custom event raised on this object at each click, so its graphs can answer it; empty for none.</summary>
    public string clickEvent = string.Empty;

    /// <summary>Calls the click listeners, as a pointer click does.</summary>
    public void Click()
    {
        if (!interactable) return;
        onClick.Invoke();
        if (!string.IsNullOrEmpty(clickEvent)) CustomEvent.Trigger(SceneObject, clickEvent);
    }
}
