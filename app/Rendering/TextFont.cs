using System.Diagnostics;
using System.Numerics;
using System.Text;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The UI's font: a system TrueType font found through fontconfig, or raylib's built-in font when there
/// is none. Text is encoded to UTF-8 into one reused buffer, so drawing labels allocates nothing even
/// when their text changes every frame.
/// </summary>
internal sealed class TextFont : IDisposable, ITextMeasure
{
    private const int AtlasSize = 64;
    private byte[] _utf8 = new byte[256];
    private readonly bool _owned;

    public TextFont(Logger log)
    {
        string? path = FindSystemFont(log);
        if (path != null)
        {
            // Latin-1: enough for the game's texts, small enough to rasterise at start.
            int[] codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            Raylib_cs.Font loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                Font = loaded;
                _owned = true;
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                Source = path;
                return;
            }
            log.Warning($"The font \"{path}\" could not be loaded; using the built-in font.");
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    public Raylib_cs.Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Gap between letters, in pixels per pixel of size.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        byte[] bytes = Utf8(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/> (raylib's y-down pixels).</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        byte[] bytes = Utf8(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    // The text as zero-terminated UTF-8, valid until the next call.
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    private static string? FindSystemFont(Logger log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["--format=%{file}", "sans-serif:style=Bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? process = Process.Start(start);
            if (process == null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            string extension = Path.GetExtension(file).ToLowerInvariant();
            if (process.ExitCode == 0 && File.Exists(file) && extension is ".ttf" or ".otf") return file;
            if (file.Length > 0) log.Info($"fontconfig offered \"{file}\", which is not a TrueType file; using the built-in font.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Info($"No fontconfig ({e.Message}); using the built-in font.");
        }
        return null;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
