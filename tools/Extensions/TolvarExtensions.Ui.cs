using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>
    /// The world point where the element's screen position (its pivot) meets the element's own plane,
    /// seen through the main camera; the origin when there is no camera or the sight line misses the plane.
    /// </summary>
    public static Vector3 GetWorldPositionOfCanvasElement(this UiRect element)
    {
        Camera? camera = CommonTolvar.Camera;
        if (camera == null || !element.IsLive()) return Vector3.Zero;
        ScreenInfo screen = Engine.Current.Screen;
        if (!UiSystem.Current.TryGetScreenPlacement(element, screen.Width, screen.Height, out _, out Vector2 pixel)) return Vector3.Zero;
        Ray ray = camera.ScreenPointToRay(pixel, screen.Width, screen.Height);
        Transform t = element.Transform;
        return ray.IntersectPlane(t.Position, t.Forward, out float distance) ? ray.GetPoint(distance) : Vector3.Zero;
    }

    /// <summary>Reads a PNG or JPEG file into a new texture and a sprite over all of it, pivot at the centre, named after the file.</summary>
    // Reads any file by path: content names its sprites as assets instead.
    [ClosedToContent]
    public static Sprite GetSprite(this string file)
    {
        Texture texture = Texture.Load(file);
        Sprite sprite = Sprite.FromTexture(texture);
        sprite.Name = Path.GetFileNameWithoutExtension(file);
        return sprite;
    }
}
