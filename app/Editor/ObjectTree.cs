/*
 * Flattens the scene's hierarchy into the rows that are currently unfolded, and turns pointer
 * input on them into requests to select or move objects. Refresh walks the scene and must run
 * before the other methods have anything to work on; folding and Reveal run it again with the
 * scene and session it stored. Update keeps a press and its drag across frames and reports the
 * outcome as a Request, leaving the scene unchanged. Draw and IndexAt share the same row layout
 * and scroll, so they must change together.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The scene's objects as a tree at the side: a click selects, Ctrl+click adds or takes away, a drag onto
/// another row puts the object under it (onto the empty space below the rows: at the scene's root).
/// Objects the scene's code made when it loaded are shown dimmed; they are in no file. A row with children
/// opens and closes with a click on its "+" or "-"; template copies start closed.
/// </summary>
internal sealed class ObjectTree(EditorLook look)
{
    private const float DragStart = 6f;

    /// <summary>
    /// Parents come before their children, and the descendants of a closed row are absent, so an
    /// index here is also the row's place on screen.
    /// </summary>
    private readonly List<Row> _rows = new();
    /// <summary>
    /// These two sets hold only folds that differ from or confirm the default by choice. They are
    /// keyed by source, so they outlast a rebuild of the rows, and a source is taken out of one
    /// before it enters the other.
    /// </summary>
    private readonly HashSet<ObjectSource> _open = new();
    private readonly HashSet<ObjectSource> _closed = new();
    private Scene? _scene;
    private EditSession? _session;
    private float _scroll;
    /// <summary>
    /// The object rather than its index, so a refresh between press and release can't shift the
    /// drag to another row.
    /// </summary>
    private SceneObject? _pressed;
    private Vector2 _pressedAt;
    private bool _dragging;
    /// <summary>
    /// The panel height from the last Update, kept for Reveal, which is given no area. The starting
    /// value serves until then.
    /// </summary>
    private float _shownHeight = 300f;

    /// <summary>
    /// Fold is 0 without children, 1 when open and -1 when closed.
    /// </summary>
    private readonly record struct Row(SceneObject Object, string Label, float Indent, bool InFile, int Fold);

    /// <summary>What a frame's clicks asked for.</summary>
    public readonly record struct Request(SceneObject? Select, bool Add, SceneObject? Move, SceneObject? Under, bool ToRoot);

    public void Refresh(Scene scene, EditSession session)
    {
        _scene = scene;
        _session = session;
        _rows.Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Add(roots[i].Transform, 0, session);
    }

    private void Add(Platform.Transform t, int depth, EditSession session)
    {
        ObjectSource? source = session.SourceOf(t.SceneObject);
        bool open = IsOpen(source);
        int fold = t.ChildCount == 0 ? 0 : open ? 1 : -1;
        _rows.Add(new Row(t.SceneObject, t.SceneObject.Name, depth * 12f, source != null, fold));
        if (!open) return;
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), depth + 1, session);
    }

    // Template copies start closed (their parts are the template's); everything else open.
    private bool IsOpen(ObjectSource? source)
    {
        // Without a source there is no key to remember a fold by, so such rows stay open and
        // Toggle ignores them.
        if (source == null) return true;
        if (_open.Contains(source)) return true;
        if (_closed.Contains(source)) return false;
        return source.TemplateName == null;
    }

    /// <summary>Opens every row above the object, so it shows (after a pick in the scene).</summary>
    private void OpenAbove(SceneObject obj)
    {
        if (_session == null) return;
        for (Platform.Transform? t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            // Ancestors that are already open are left out of the sets, so they keep following
            // their default.
            if (_session.SourceOf(t.SceneObject) is not { } source || IsOpen(source)) continue;
            _closed.Remove(source);
            _open.Add(source);
        }
        if (_scene != null) Refresh(_scene, _session);
    }

    private void Toggle(SceneObject obj)
    {
        if (_session?.SourceOf(obj) is not { } source || _scene == null) return;
        if (IsOpen(source))
        {
            _open.Remove(source);
            _closed.Add(source);
        }
        else
        {
            _closed.Remove(source);
            _open.Add(source);
        }
        Refresh(_scene, _session);
    }

    /// <summary>Scrolls so the object's row shows (after a pick in the scene).</summary>
    public void Reveal(SceneObject obj)
    {
        // Must come first: it rebuilds the rows, and an object under a closed parent has no index
        // until then.
        OpenAbove(obj);
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Object != obj) continue;
            // The title strip and one row are taken off, so a row counts as visible only if it
            // fits whole. With rows of 20 in a panel 322 high, visible is 280; row 30 has its top
            // at 600, and from the top of the list the scroll becomes 600 - 140 = 460.
            float top = i * EditorLook.RowHeight, visible = _shownHeight - 22f - EditorLook.RowHeight;
            if (top < _scroll || top > _scroll + visible) _scroll = float.Max(0f, top - visible * 0.5f);
            return;
        }
    }

    public Request Update(Rectangle area, WindowInput keys, bool ctrl)
    {
        _shownHeight = area.Height;
        Vector2 p = keys.PointerPosition;
        bool over = EditorLook.Over(area, p);
        if (over && keys.Scroll != 0f) _scroll = Math.Clamp(_scroll - keys.Scroll * EditorLook.RowHeight * 3f, 0f, float.Max(0f, _rows.Count * EditorLook.RowHeight - area.Height + 24f));
        if (keys.PointerPressed && over)
        {
            int index = IndexAt(area, p);
            // The fold zone reaches from the panel's left edge through the indent to just before
            // the label. Returning here, before _pressed is set, keeps a fold click from selecting
            // or starting a drag.
            if (index >= 0 && _rows[index].Fold != 0 && p.X < area.X + 16f + _rows[index].Indent)
            {
                Toggle(_rows[index].Object);
                return default;
            }
            _pressed = RowAt(area, p);
            _pressedAt = p;
            _dragging = false;
            // Selection is asked for on the press itself; whether it becomes a drag is settled in
            // later frames.
            if (_pressed != null) return new Request(_pressed, ctrl, null, null, false);
        }
        // Once set, the drag stays on even if the pointer returns to where it started.
        if (_pressed != null && keys.PointerHeld && VectorMath.Distance(p, _pressedAt) > DragStart) _dragging = true;
        if (keys.PointerReleased && _pressed != null)
        {
            SceneObject moved = _pressed;
            _pressed = null;
            // A release outside the panel, or without enough movement, moves nothing.
            if (_dragging && over)
            {
                _dragging = false;
                SceneObject? under = RowAt(area, p);
                // An object can't go under itself, so a drop back on its own row asks for nothing.
                // With no row under the pointer, under is null and the request means the root.
                if (under == moved) return default;
                return new Request(null, false, moved, under, under == null);
            }
            _dragging = false;
        }
        return default;
    }

    private SceneObject? RowAt(Rectangle area, Vector2 p)
    {
        int index = IndexAt(area, p);
        return index >= 0 ? _rows[index].Object : null;
    }

    private int IndexAt(Rectangle area, Vector2 p)
    {
        int index = (int)((p.Y - area.Y - 22f + _scroll) / EditorLook.RowHeight);
        // The test on p.Y is needed because the cast rounds toward zero and would give row 0 for a
        // point in the title strip.
        return p.Y >= area.Y + 22f && index >= 0 && index < _rows.Count ? index : -1;
    }

    public void Draw(Rectangle area, Vector2 pointer, IReadOnlyList<SceneObject> selection)
    {
        look.Box(area, EditorLook.Panel);
        look.Text("Objects: drag a row onto another", area.X + 6f, area.Y + 3f, EditorLook.Heading, area.Width - 8f);
        Raylib.BeginScissorMode((int)area.X, (int)(area.Y + 22f), (int)area.Width, (int)(area.Height - 22f));
        float y = area.Y + 22f - _scroll;
        for (int i = 0; i < _rows.Count; i++, y += EditorLook.RowHeight)
        {
            if (y < area.Y - EditorLook.RowHeight || y > area.Y + area.Height) continue;
            Row row = _rows[i];
            var r = new Rectangle(area.X + 2f, y, area.Width - 4f, EditorLook.RowHeight - 1f);
            bool selected = Contains(selection, row.Object);
            if (selected) look.Box(r, EditorLook.Selected);
            else if (EditorLook.Over(r, pointer)) look.Box(r, EditorLook.Hover);
            if (row.Fold != 0) look.Text(row.Fold > 0 ? "-" : "+", r.X + 3f + row.Indent, r.Y + 1f, EditorLook.Dim);
            look.Text(row.Label, r.X + 16f + row.Indent, r.Y + 2f, row.InFile ? EditorLook.Ink : EditorLook.Dim, r.Width - 18f - row.Indent);
        }
        Raylib.EndScissorMode();
        // Drawn after the scissor ends, so the dragged name can follow the pointer outside the
        // panel.
        if (_dragging && _pressed != null) look.Text(_pressed.Name, pointer.X + 12f, pointer.Y, EditorLook.Heading);
    }

    private static bool Contains(IReadOnlyList<SceneObject> list, SceneObject obj)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == obj) return true;
        }
        return false;
    }
}
