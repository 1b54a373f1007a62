/*
 * Checks decoding of PNG data into textures, the errors for bad input, and the bounds of sprites.
 * Png assembles an image in memory from a pixel function, with Chunk framing each part and Crc32
 * supplying its checksum. Tests decode that data as it is, or damage it first to reach an error
 * path.
 */
using System.IO.Compression;
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class TextureTests
{
    /// <summary>A minimal RGBA PNG, written here so the test needs no binary fixture.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG rows start with a filter byte; zero means the pixel bytes follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b, byte a) = pixel(x, y);
                raw.Write(new[] { r, g, b, a });
            }
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must happen before compressed
        // is read; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, and colour type 6 below means RGBA. The last three header bytes
        // stay zero: standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, which is
    /// why those two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typeAndData);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, lowest bit first: the register starts with all bits set and
    /// is inverted at the end. An empty chunk such as IEND still gets a checksum, over its type
    /// name.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void APngDecodesToRgbaRowsFromTheTop_AndItsSpriteCoversItWithACentredPivot()
    {
        byte[] data = Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));
        Texture texture = Texture.Decode(data, "tiles.png");
        Assert.Equal(3, texture.Width);
        Assert.Equal(2, texture.Height);
        // Pixel x = 2, y = 1 starts at byte (1 * 3 + 2) * 4 = 20. Its red is 2 * 100 and its green
        // 1 * 200, so swapped axes or flipped rows would show.
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, texture.Pixels.AsSpan((1 * 3 + 2) * 4, 4).ToArray());

        Sprite sprite = Sprite.FromTexture(texture);
        Assert.Equal(new RectangleF(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    /// <summary>
    /// The cases are no data, bytes without a PNG signature, and a correct signature followed by a
    /// cut-off chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 })]
    public void DataThatIsNoImageFailsWithAnErrorNamingTheSource(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(data, "bad/icon.png"));
        Assert.Contains("bad/icon.png", e.Message);
    }

    [Fact]
    public void AHeaderClaimingAHugeImageIsRefusedBeforeAnythingIsDecoded()
    {
        byte[] png = Png(1, 1, (_, _) => (1, 2, 3, 255));
        // The header's width and height, after the signature and the chunk's length and name.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 10_000);
        // The chunk's checksum still belongs to the 1 x 1 header and the pixel data is still one
        // pixel, yet the error is expected to speak of the size.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 10_000);
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(png, "huge.png"));
        Assert.Contains("\"huge.png\" is 10000 x 10000 pixels", e.Message);
    }

    [Fact]
    public void ASpriteRectangleOutsideItsTextureIsRefused()
    {
        Texture texture = Texture.Solid("white", 4, 4, Color.White);
        // From x = 2 a width of 3 reaches 5, past the texture's 4, while y = 2 with height 1 still
        // fits. One overrun side is enough, and the message names the texture.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("s", texture, new RectangleF(2, 2, 3, 1), Vector2.Zero));
        Assert.Contains("white", e.Message);
    }
}
