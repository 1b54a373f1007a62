namespace Paddock.Platform;

/// <summary>A clickable element: pressing and releasing the pointer over it calls the click listeners.</summary>
public sealed class UiButton : Component
{
    public readonly UiEvent onClick = new();

    public bool interactable = true;

    /// <summary>Calls the click listeners, as a pointer click does.</summary>
    public void Click()
    {
        if (interactable) onClick.Invoke();
    }
}
