namespace Paddock.Platform;

/// <summary>Base of the visible UI elements: a colour and whether the pointer can hit it. Keeps a <see cref="UiRect"/> on its object.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Pointer raycasts hit this element (and so block what lies under it).</summary>
    public bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public UiRect Rect => Get<UiRect>() ?? SceneObject.Add<UiRect>();

    protected override void OnCreate()
    {
        if (Get<UiRect>() == null) SceneObject.Add<UiRect>();
    }
}
