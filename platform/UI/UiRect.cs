using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle (the canvas for top-level elements).
/// Anchors are fractions of the parent (0..1, from its lower-left corner); with equal anchors the size is
/// <see cref="size"/>, with spread anchors the size is the anchored span plus <see cref="size"/>, at most
/// <see cref="maxSize"/>. The pivot
/// (0..1 of this rectangle) sits at the anchor point plus <see cref="anchoredPosition"/> plus the
/// transform's local x-y position; the transform's scale scales the element about its pivot.
/// In a world-space canvas the pivot sits at the transform's world position.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The largest size per axis; 0 leaves an axis uncapped (a stretched banner that stops growing on a wide screen).</summary>
    public Vector2 maxSize;

    /// <summary>Size in UI units inside a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize)
    {
        Vector2 spanned = parentSize * (anchorMax - anchorMin) + size;
        if (maxSize.X > 0f) spanned.X = float.Min(spanned.X, maxSize.X);
        if (maxSize.Y > 0f) spanned.Y = float.Min(spanned.Y, maxSize.Y);
        return spanned;
    }

    /// <summary>The pivot's offset from the parent's lower-left corner, in UI units.</summary>
    public Vector2 PivotIn(Vector2 parentSize)
    {
        Vector2 anchorPoint = parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        Vector3 local = Transform.LocalPosition;
        return anchorPoint + anchoredPosition + new Vector2(local.X, local.Y);
    }

    /// <summary>Places the element's pivot at a point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 elementSize)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        anchoredPosition = position;
        size = elementSize;
    }

    /// <summary>Makes the element cover its parent, inset by <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        size = new Vector2(-2f * margin, -2f * margin);
    }
}
