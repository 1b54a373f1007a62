/*
 * Keeps a scrolled list of template names and the one picked from it. Update turns the wheel and
 * clicks into a new offset and pick, and Draw paints the result. Both lay rows out alike, 22
 * pixels of heading and then rows shifted up by _scroll, so they need the same area and a layout
 * change belongs in both.
 */
using Paddock.Platform;
using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>The content's templates: a click picks one, and the next click in the scene places it there.</summary>
internal sealed class TemplatePalette(EditorLook look)
{
    private List<string> _names = new();
    private float _scroll;

    /// <summary>The template waiting to be placed, or null.</summary>
    public string? Picked { get; set; }

    public void Refresh(List<string> names) => _names = names;

    /// <summary>Reads clicks on the list; true when it took the click.</summary>
    public bool Update(Rectangle area, WindowInput keys)
    {
        Vector2 p = keys.PointerPosition;
        if (!EditorLook.Over(area, p)) return false;
        // The upper limit is held at 0 or more because Math.Clamp throws when its maximum is below
        // its minimum, as a short list would make it.
        if (keys.Scroll != 0f) _scroll = Math.Clamp(_scroll - keys.Scroll * EditorLook.RowHeight * 3f, 0f, float.Max(0f, _names.Count * EditorLook.RowHeight - area.Height + 24f));
        if (!keys.PointerPressed) return false;
        int index = (int)((p.Y - area.Y - 22f + _scroll) / EditorLook.RowHeight);
        // The cast above rounds toward zero, so a click just over the first row also gives index
        // 0; the Y test rejects it. Clicking the picked name again clears the pick.
        if (p.Y >= area.Y + 22f && index >= 0 && index < _names.Count) Picked = Picked == _names[index] ? null : _names[index];
        return true;
    }

    public void Draw(Rectangle area, Vector2 pointer)
    {
        look.Box(area, EditorLook.Panel);
        look.Text("Templates: pick, then click", area.X + 6f, area.Y + 3f, EditorLook.Heading, area.Width - 8f);
        Raylib.BeginScissorMode((int)area.X, (int)(area.Y + 22f), (int)area.Width, (int)(area.Height - 22f));
        float y = area.Y + 22f - _scroll;
        for (int i = 0; i < _names.Count; i++, y += EditorLook.RowHeight)
        {
            if (y < area.Y - EditorLook.RowHeight || y > area.Y + area.Height) continue;
            var r = new Rectangle(area.X + 2f, y, area.Width - 4f, EditorLook.RowHeight - 1f);
            if (_names[i] == Picked) look.Box(r, EditorLook.Selected);
            else if (EditorLook.Over(r, pointer)) look.Box(r, EditorLook.Hover);
            look.Text(_names[i], r.X + 4f, r.Y + 2f, EditorLook.Ink, r.Width - 6f);
        }
        Raylib.EndScissorMode();
    }
}
