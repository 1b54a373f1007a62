namespace Paddock.Platform;

/// <summary>Fades and gates a whole UI subtree: its alpha multiplies the elements' own, and it can make them ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>Buttons and toggles below react to the pointer.</summary>
    public bool interactable = true;

    /// <summary>Elements below can be hit by pointer raycasts.</summary>
    public bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }
}
