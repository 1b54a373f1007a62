/*
 * Keeps one message and the time it expires; Show replaces whatever is showing and starts the time
 * again. Draw paints it at the bottom left and also drops it once expired, so no separate update
 * call is needed.
 */
using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>A short line at the bottom of the window for a few seconds: a screenshot saved, or why it was not.</summary>
internal sealed class NoticeOverlay
{
    private const double ShownSeconds = 4.0;
    private static readonly Raylib_cs.Color Back = new(20, 22, 28, 210);
    private static readonly Raylib_cs.Color Normal = new(236, 238, 244, 255);
    private static readonly Raylib_cs.Color Failure = new(255, 130, 120, 255);

    private readonly TextFont _font;
    private string? _text;
    private bool _failure;
    private double _until;

    public NoticeOverlay(TextFont font) => _font = font;

    public void Show(string text, bool failure)
    {
        _text = text;
        _failure = failure;
        _until = Raylib.GetTime() + ShownSeconds;
    }

    public void Draw()
    {
        if (_text == null) return;
        if (Raylib.GetTime() > _until)
        {
            _text = null;
            return;
        }
        int height = Raylib.GetScreenHeight();
        // Follows the window's height between limits: 20 at 720 pixels, 12 at 432 and below, 22
        // from 792 up.
        float size = Math.Clamp(height / 36f, 12f, 22f);
        Vector2 measured = _font.Measure(_text, size);
        // The backing box reaches 6 pixels past the text, which leaves 10 clear below it.
        var at = new Vector2(12f, height - measured.Y - 16f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 8f, at.Y - 6f, measured.X + 16f, measured.Y + 12f), 0.3f, 6, Back);
        _font.Draw(_text, at, size, _failure ? Failure : Normal);
    }
}
