/*
 * Draws flat boxes, cut-to-fit text and buttons through Raylib, with one set of colours and sizes.
 * Nothing is remembered between frames: the caller hands in the pointer and the click, and Button
 * draws itself through Box and Text and answers in the same call.
 */
using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>The editor's colours and the drawing of its panels, rows and buttons.</summary>
internal sealed class EditorLook(TextFont font)
{
    public const float TextSize = 15f;
    public const float RowHeight = 19f;

    public static readonly Color Panel = new(28, 31, 40, 255);
    public static readonly Color Row = new(44, 49, 62, 255);
    public static readonly Color Hover = new(62, 72, 96, 255);
    public static readonly Color Selected = new(58, 96, 160, 255);
    public static readonly Color Ink = new(232, 235, 242, 255);
    public static readonly Color Dim = new(150, 156, 170, 255);
    public static readonly Color Heading = new(255, 214, 120, 255);
    public static readonly Color Error = new(255, 120, 110, 255);
    public static readonly Color Good = new(140, 220, 150, 255);
    public static readonly Color Field = new(20, 22, 28, 255);
    public static readonly Color Editing = new(30, 40, 70, 255);

    public TextFont Font => font;

    public void Box(Rectangle r, Color color) => Raylib.DrawRectangleRec(r, color);

    /// <summary>
    /// Without a maxWidth the text is drawn whole. With 100, a text 95 wide is drawn whole, while
    /// one 101 wide loses characters from its end until it measures 92 or less; the first character
    /// stays however narrow the space.
    /// </summary>
    public void Text(ReadOnlySpan<char> text, float x, float y, Color color, float maxWidth = float.MaxValue)
    {
        if (maxWidth < float.MaxValue && font.Measure(text, TextSize).X > maxWidth)
        {
            // Cut to what fits; measured from the end down so short texts pay nothing.
            int n = text.Length;
            while (n > 1 && font.Measure(text[..n], TextSize).X > maxWidth - 8f) n--;
            text = text[..n];
        }
        font.Draw(text, new Vector2(x, y), TextSize, color);
    }

    public float Width(ReadOnlySpan<char> text) => font.Measure(text, TextSize).X;

    /// <summary>A button; true when it was clicked this frame.</summary>
    public bool Button(Rectangle r, ReadOnlySpan<char> label, Vector2 pointer, bool clicked, Color? fill = null)
    {
        // The hover colour wins over a fill given by the caller, and a click counts only while the
        // pointer is over the button.
        bool over = Raylib.CheckCollisionPointRec(pointer, r);
        Box(r, over ? Hover : fill ?? Row);
        Text(label, r.X + 6f, r.Y + 2f, Ink, r.Width - 8f);
        return over && clicked;
    }

    public static bool Over(Rectangle r, Vector2 pointer) => Raylib.CheckCollisionPointRec(pointer, r);
}
