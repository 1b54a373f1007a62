/*
 * Paints a list of UI items in list order, so later items cover earlier ones. For each visible
 * item, Draw first sets or clears world depth testing through WorldTextDepth, then hands the
 * graphic to the image or label path; other graphic types draw nothing. Both paths convert
 * bottom-up rectangles with the screen height. WorldTextDepth.Frame must have run for the current
 * frame before Draw, since Enter relies on its matrices.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>Draws the UI layout: images, rounded panels and text labels, bottom-up coordinates turned into raylib's top-down pixels.</summary>
internal sealed class UiPainter
{
    private readonly TextFont _font;
    private readonly TextureCache _textures;

    public UiPainter(TextFont font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
    }

    /// <summary>Draws the items in order: world-space ones (which come first) tested against the world's depth, then the screen's on top of everything.</summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, int screenHeight, WorldTextDepth depth)
    {
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            // Skipped before the depth switch, so an invisible item causes no batch flush or
            // projection change.
            if (item.Alpha <= 0.001f) continue;
            if (item.WorldSpace) depth.Enter(item.Depth);
            else depth.Leave();
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, item, screenHeight); break;
                case TextLabel label: DrawLabel(label, item, screenHeight); break;
            }
        }
        // If the last item was in world space, depth testing and its projection would otherwise
        // stay on for later drawing; after a screen item this does nothing.
        depth.Leave();
    }

    private void DrawImage(UiImage image, in UiDrawItem item, int screenHeight)
    {
        Rectangle dest = ToRaylib(item.ScreenRect, screenHeight);
        Raylib_cs.Color tint = Colors.ToRaylib(image.color, item.Alpha);
        if (image.sprite is { } sprite)
        {
            Texture2D texture = _textures.Get(sprite.Texture);
            RectangleF r = sprite.Rect;
            // Sprite rectangles count from the texture's bottom; raylib's from its top.
            var source = new Rectangle(r.X, sprite.Texture.Height - r.Y - r.Height, r.Width, r.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        if (image.cornerRadius > 0f)
        {
            float shortSide = float.Max(1f, float.Min(dest.Width, dest.Height));
            // Raylib takes roundness as a share of half the shorter side: radius 8 at 2 pixels per
            // unit on a 64-pixel side gives 32 / 64 = 0.5, a 16-pixel corner.
            float roundness = Math.Clamp(2f * image.cornerRadius * item.PixelsPerUnit / shortSide, 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, 8, tint);
            return;
        }
        Raylib.DrawRectangleRec(dest, tint);
    }

    private void DrawLabel(TextLabel label, in UiDrawItem item, int screenHeight)
    {
        ReadOnlySpan<char> text = label.Shown;
        if (text.IsEmpty) return;
        float size = float.Max(1f, label.fontSize * item.PixelsPerUnit);
        RectangleF rect = item.ScreenRect;
        // A negative Split means one line, the default when the label doesn't ask for fitting.
        var fit = new LabelFit(size, -1);
        if (label.fit) fit = LabelFit.Choose(text, size, rect.Width, rect.Height, _font);
        Raylib_cs.Color tint = Colors.ToRaylib(label.color, item.Alpha);
        if (fit.Split < 0)
        {
            DrawLine(text, label.alignment, rect, fit.Size, 0, 1, screenHeight, tint);
            return;
        }
        // Split indexes the second line's first character, and the one before it is dropped: "Big
        // Lion" with Split 4 draws "Big" and "Lion".
        DrawLine(text[..(fit.Split - 1)], label.alignment, rect, fit.Size, 0, 2, screenHeight, tint);
        DrawLine(text[fit.Split..], label.alignment, rect, fit.Size, 1, 2, screenHeight, tint);
    }

    // Line `line` of `lines`, the block of lines aligned in the rectangle as one.
    private void DrawLine(ReadOnlySpan<char> text, TextAlignment alignment, RectangleF rect, float size, int line, int lines, int screenHeight, Raylib_cs.Color tint)
    {
        Vector2 measured = _font.Measure(text, size);
        float step = lines > 1 ? measured.Y * LabelFit.LineSpacing : measured.Y;
        float blockHeight = step * (lines - 1) + measured.Y;
        (float fx, float fy) = TextAlignments.Factors(alignment);
        float left = rect.X + (rect.Width - measured.X) * fx;
        // Factor 0 puts the block at the rectangle's bottom, 1 at its top.
        float bottom = rect.Y + (rect.Height - blockHeight) * fy;
        float top = screenHeight - bottom - blockHeight + step * line;
        _font.Draw(text, new Vector2(float.Round(left), float.Round(top)), size, tint);
    }

    public static Rectangle ToRaylib(RectangleF r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
