/*
 * Keeps one GPU copy per engine texture, with the version of the pixels it holds. Get compares
 * versions on each call and uploads only when they differ; Clear frees the copies and leaves the
 * cache usable.
 */
using Raylib_cs;

namespace Paddock.App;

/// <summary>Uploads engine textures to the GPU on first use and again when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity; an entry keeps its engine texture alive until Clear.
    /// </summary>
    private readonly Dictionary<Paddock.Platform.Texture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Paddock.Platform.Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // Overwrites the pixels in place at the size first uploaded, so a texture must keep
            // its width and height.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
            _uploaded[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// Handles that Get returned earlier are invalid after this.
    /// </summary>
    public void Clear()
    {
        foreach ((Texture2D gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }

    public void Dispose() => Clear();
}
