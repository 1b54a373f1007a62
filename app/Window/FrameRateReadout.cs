using Paddock.Platform;
using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>The frame rate in the bottom-right corner (Options: show frame rate), averaged over half a second; its text is written into a reused buffer, so it allocates nothing.</summary>
internal sealed class FrameRateReadout
{
    private static readonly Raylib_cs.Color Back = new(20, 22, 28, 170);
    private static readonly Raylib_cs.Color Text = new(236, 238, 244, 255);

    private readonly TextFont _font;
    private double _sum;
    private int _frames;
    private int _shown = -1;
    private readonly TextLine _text = new();

    public FrameRateReadout(TextFont font) => _font = font;

    /// <summary>The text shown: "60 fps", empty before the first half second.</summary>
    public ReadOnlySpan<char> Shown => _text.Text;

    public void Frame(double seconds)
    {
        _sum += seconds;
        _frames++;
        if (_sum < 0.5) return;
        int fps = (int)Math.Round(_frames / _sum);
        _sum = 0;
        _frames = 0;
        if (fps == _shown) return;
        _shown = fps;
        _text.Clear().Add(fps).Add(" fps");
    }

    public void Draw()
    {
        if (_text.Text.Length == 0) return;
        float size = 18f * MenuScale.Of(Raylib.GetScreenHeight());
        Vector2 m = _font.Measure(_text.Text, size);
        var at = new Vector2(Raylib.GetScreenWidth() - m.X - 16f, Raylib.GetScreenHeight() - m.Y - 12f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 8f, at.Y - 4f, m.X + 16f, m.Y + 8f), 0.4f, 6, Back);
        _font.Draw(_text.Text, at, size, Text);
    }
}
