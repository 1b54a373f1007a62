/*
 * Converts engine colours to raylib's byte colours or to float vectors.
 */
namespace Paddock.App;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Paddock.Platform.Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// The given alpha replaces the colour's own; the two are not multiplied.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Paddock.Platform.Color c, float alpha) => ToRaylib(c with { A = alpha });

    public static System.Numerics.Vector3 ToVector3(Paddock.Platform.Color c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);
}
