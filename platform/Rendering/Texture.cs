using StbImageSharp;

namespace Paddock.Platform;

/// <summary>
/// An image in memory: RGBA, 8 bits a channel, rows from the top. Decoded from PNG or JPEG data; the
/// app uploads it to the GPU the first time it is drawn (and again when <see cref="Version"/> changes).
/// </summary>
public sealed class Texture : ISharedAsset
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture \"{name}\" must have a positive size, not {width} x {height}.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Texture \"{name}\" of {width} x {height} needs {width * height * 4} bytes of RGBA, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Texture(name, width, height, pixels);
    }

    /// <summary>The most pixels an image may have (8192 x 8192).</summary>
    public const long MaxPixels = 8192L * 8192L;

    /// <summary>Decodes PNG or JPEG data; <paramref name="name"/> names the source in the error when it is not an image.</summary>
    public static Texture Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The header's size is read first: a file a few bytes long can claim an image of many gigabytes.
        if (SizeOf(data) is { } size && (long)size.Width * size.Height > MaxPixels)
        {
            throw new InvalidDataException($"\"{name}\" is {size.Width} x {size.Height} pixels; images have at most {MaxPixels} pixels.");
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or InvalidDataException)
        {
            throw new InvalidDataException($"\"{name}\" is not a PNG or JPEG image this engine can read ({e.Message}).", e);
        }
        if (image == null || image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"\"{name}\" is not a PNG or JPEG image this engine can read.");
        }
        return new Texture(name, image.Width, image.Height, image.Data);
    }

    /// <summary>The width and height an image's header claims, or null when it has no readable header.</summary>
    public static (int Width, int Height)? HeaderSize(byte[] data) => SizeOf(data) is { } info ? (info.Width, info.Height) : null;

    private static ImageInfo? SizeOf(byte[] data)
    {
        try
        {
            using var header = new MemoryStream(data, writable: false);
            return ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or InvalidDataException or EndOfStreamException)
        {
            // Decoding says what is wrong with it.
            return null;
        }
    }

    /// <summary>Reads and decodes an image file; the texture is named after the file without its extension.</summary>
    public static Texture Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read image \"{path}\": {e.Message}", e);
        }
        Texture texture = Decode(data, path);
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
