using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Uniform scale tweens for transforms.</summary>
public static class ExtTween
{
    /// <summary>Shrinks the transform to nothing over <paramref name="duration"/> seconds.</summary>
    public static Tween ZoomOut(this Transform trans, float duration) => Tween.Scale(trans, 0f, duration);

    /// <summary>Grows (or shrinks) the transform to the uniform scale <paramref name="size"/>.</summary>
    public static Tween ZoomIn(this Transform trans, float size, float duration) => Tween.Scale(trans, size, duration);
}
