/*
 * Turns each window frame's input into edits of the session and draws the scene with the panels
 * over it. Panels and keys ask for a change, a call on the session makes it, and Report shows the
 * outcome in the top bar. A rebuild of the session replaces the live objects and raises Rebuilt,
 * on which Refresh finds the selection again through the sources kept beside it. Open must have
 * succeeded before Frame or Play is called, since both use the session without a null check.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using Camera = Paddock.Platform.Camera;
using Color = Raylib_cs.Color;
using Ray = Paddock.Platform.Ray;

namespace Paddock.App;

/// <summary>
/// The maker's editor in the window, over an <see cref="EditSession"/>. Lifecycle:
/// 1. <see cref="Open"/>: the scene is built from its file, paused (no frame of the engine runs while the
///    editor is on), seen through the editor's own camera, which starts where the scene's main camera is.
/// 2. <see cref="Frame"/>, every window frame while <see cref="Active"/>: keys, pointer and panels, then the
///    scene and the editor drawn. An idle frame allocates nothing: every text it draws is made when it changes.
/// 3. <see cref="Play"/>: hands the edited scene (unsaved edits included) to the game from its start; a later
///    <see cref="Open"/> of the same scene comes back to the same session, its history and selection.
/// Keys: W, E, R handle; F focus; Delete; Ctrl+D duplicate; Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z; Ctrl+S save;
/// F2 play; Escape cancels a drag, a placement or the selection. Right button orbits, middle button (or Shift
/// with the right) pans, the wheel zooms.
/// </summary>
internal sealed class EditorMode
{
    /// <summary>
    /// The tree and palette share the left side, the field panel takes the right and the bar the
    /// top; the view is what remains. In a window 1280 wide it runs from x = 260 to x = 920.
    /// </summary>
    private const float SideWidth = 260f;
    private const float FieldsWidth = 360f;
    private const float BarHeight = 26f;

    private static readonly Color BoxColour = new(255, 200, 60, 255);

    private readonly Engine _engine;
    private readonly SceneRenderer _renderer;
    private readonly WindowInput _keys;
    private readonly EditorLook _look;
    private readonly TextField _text = new();
    private readonly ObjectTree _tree;
    private readonly FieldPanel _fields;
    private readonly TemplatePalette _palette;
    private readonly TransformHandle _handle = new();
    private readonly EditorCamera _camera = new();
    private readonly List<SceneObject> _selection = new();
    /// <summary>
    /// Where the selected objects come from in the files, null for one without a source. Select
    /// fills it in step with _selection; Refresh reads it but leaves it unchanged, so an object
    /// missing after one rebuild can be selected again after a later one.
    /// </summary>
    private readonly List<ObjectSource?> _selectionSources = new();
    /// <summary>
    /// The pointer at the end of the last frame's input, from which ViewInput measures how far a
    /// view drag moved.
    /// </summary>
    private Vector2 _lastPointer;
    /// <summary>
    /// True while a view drag that reached the view is held, so it carries on when the pointer
    /// crosses a panel.
    /// </summary>
    private bool _viewDrag;
    private string _status = "";
    private string _message = "";
    private bool _messageIsError;

    public EditorMode(Engine engine, SceneRenderer renderer, WindowInput keys)
    {
        _engine = engine;
        _renderer = renderer;
        _keys = keys;
        _look = new EditorLook(renderer.Font);
        _tree = new ObjectTree(_look);
        // The field panel shares _text with this class, which is how Frame knows that typing is
        // going on and Select can stop it.
        _fields = new FieldPanel(_look, _text);
        _palette = new TemplatePalette(_look);
    }

    public bool Active { get; private set; }

    public EditSession? Session { get; private set; }

    /// <summary>Opens the editor on a scene of the content folder; false with the reason when it cannot.</summary>
    public bool Open(string sceneName, out string? error)
    {
        error = null;
        if (Session != null && Session.SceneName != sceneName)
        {
            // Another scene replaces the session only when nothing in it is unsaved; otherwise the
            // old session stays as it was.
            if (Session.Dirty)
            {
                error = $"\"{Session.SceneName}\" has unsaved edits: open it in the editor (F2 there) and save them (Ctrl+S) or undo them first.";
                return false;
            }
            Session.Close();
            Session = null;
        }
        // Fresh means a first opening. Coming back to the same scene keeps the session, the
        // selection sources and the camera's view.
        bool fresh = Session == null;
        try
        {
            // When the constructor throws, nothing is assigned, so Session stays null and the next
            // Open tries again.
            Session ??= new EditSession(_engine, sceneName);
        }
        catch (ContentException e)
        {
            error = e.Message;
            return false;
        }
        if (fresh)
        {
            // Subscribed once per session and before the first Rebuild, so that Refresh can fill
            // the panels from it. The old sources belong to the session just closed and are
            // dropped first.
            Session.Rebuilt += Refresh;
            _selectionSources.Clear();
        }
        if (!Session.Rebuild())
        {
            error = Session.LastError;
            // A fresh session that cannot be built is dropped; one that was open before is kept
            // with its edits.
            if (fresh) Session = null;
            return false;
        }
        Active = true;
        _palette.Refresh(Session.TemplateNames());
        // Runs after Rebuild because it reads the main camera and the scene that were just built.
        if (fresh) _camera.StartFrom(_engine.GetSystem<RenderWorld>().MainCamera, _engine.Scenes.ActiveScene);
        Say(fresh ? $"Editing \"{sceneName}\". Click an object to select it; F2 plays the scene." : $"Back in the editor of \"{sceneName}\".", error: false);
        return true;
    }

    /// <summary>Leaves the editor; the build index of the edited scene for the game to load from its start.</summary>
    public int Play()
    {
        // A drag not yet released has not reached the session, so it is cancelled rather than
        // handed to the game. The session stays open for the return.
        Active = false;
        _text.Stop();
        if (_handle.Dragging) _handle.Cancel();
        Session!.ShareUnsaved();
        return _engine.Scenes.IndexOf(Session.SceneName);
    }

    public void Frame()
    {
        EditSession session = Session!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // In a window of 1280 by 720 the height under the bar is 694: the tree takes 416.4 of it,
        // the palette the 277.6 below, and the field panel starts at x = 920.
        var tree = new Rectangle(0f, BarHeight, SideWidth, (height - BarHeight) * 0.6f);
        var palette = new Rectangle(0f, tree.Y + tree.Height, SideWidth, height - tree.Y - tree.Height);
        var fields = new Rectangle(width - FieldsWidth, BarHeight, FieldsWidth, height - BarHeight);
        Vector2 p = _keys.PointerPosition;
        bool inView = p.X > SideWidth && p.X < width - FieldsWidth && p.Y > BarHeight;
        bool ctrl = _keys.Down(KeyboardKey.LeftControl) || _keys.Down(KeyboardKey.RightControl);
        bool shift = _keys.Down(KeyboardKey.LeftShift) || _keys.Down(KeyboardKey.RightShift);

        // The field panel is updated before the shortcuts are looked at, so a field it has just
        // opened for typing already blocks them; otherwise a typed W or E would also change the
        // handle.
        if (_fields.Update(fields, _keys) is { } request) Carry(request);
        if (!_text.Active) HandleKeys(ctrl, shift);
        ObjectTree.Request fromTree = _tree.Update(tree, _keys, ctrl);
        if (fromTree.Select != null) Select(fromTree.Select, fromTree.Add);
        if (fromTree.Move != null) Report(session.Reparent(fromTree.Move, fromTree.ToRoot ? null : fromTree.Under), $"Moved {fromTree.Move.Name} under {fromTree.Under?.Name ?? "the scene's root"}.");
        _palette.Update(palette, _keys);
        // ViewInput needs the previous pointer position, so _lastPointer is overwritten only after
        // it.
        ViewInput(inView, shift, ctrl, width, height);
        _lastPointer = p;

        // Drawn from back to front: the world, the marks in it, then the panels, which cover what
        // reaches under them. The bar comes last, so the picked template's name at the pointer
        // lies over the panels.
        _renderer.DrawWorld(_engine, _camera.Camera);
        DrawInWorld(width, height, p);
        _tree.Draw(tree, p, _selection);
        _palette.Draw(palette, p);
        _fields.Draw(fields, p);
        DrawBar(width);
    }

    private void ViewInput(bool inView, bool shift, bool ctrl, int width, int height)
    {
        Vector2 p = _keys.PointerPosition;
        Vector2 moved = p - _lastPointer;
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right), middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // A held button starts moving the view only with the pointer inside it; after that
        // _viewDrag keeps the drag alive anywhere until the button is up.
        if ((right || middle) && (inView || _viewDrag))
        {
            _viewDrag = true;
            if (middle || shift) _camera.Pan(moved);
            else _camera.Orbit(moved);
        }
        else _viewDrag = false;
        if (inView && _keys.Scroll != 0f) _camera.Zoom(_keys.Scroll);

        Camera camera = _camera.Camera;
        // A handle drag owns the pointer until the left button is up, even over a panel, so
        // nothing is picked or placed meanwhile.
        if (_handle.Dragging)
        {
            _handle.Drag(camera, p, width, height, ctrl);
            if (!_keys.PointerHeld || _keys.PointerReleased) EndDrag();
            return;
        }
        if (!inView || !_keys.PointerPressed) return;
        // A press is offered to the handle first, then to the picked template, and only then
        // selects. In another order, grabbing a handle in front of an object would select that
        // object instead.
        if (_handle.TryBegin(camera, p, width, height, _selection)) return;
        Ray ray = TransformHandle.RayAt(camera, p, width, height);
        Scene scene = _engine.Scenes.ActiveScene;
        if (_palette.Picked is { } template)
        {
            SceneObject? hit = Picking.Pick(scene, ray, out _);
            Vector3 point = Picking.PlacementPoint(scene, ray);
            SceneObject? parent = hit != null ? FileRoot(hit) : null;
            // The lift is added before the rounding, so the final height also lands on the step:
            // MoveSnap with Ctrl, otherwise 0.01.
            point = Rounded(point + new Vector3(0f, Lift(template), 0f), ctrl ? TransformHandle.MoveSnap : 0.01f);
            if (Report(Session!.Place(template, parent, point), $"Placed {template}{(parent != null ? $" in {parent.Name}" : "")}. Click again to place another, Escape to stop."))
            {
                SelectMade();
            }
            return;
        }
        // A click on empty ground clears the selection, but with Ctrl it leaves it alone, so a
        // miss while gathering objects loses nothing.
        SceneObject? picked = Picking.Pick(scene, ray, out _);
        if (picked != null)
        {
            Select(picked, ctrl);
            _tree.Reveal(picked);
        }
        else if (!ctrl) Select(null, false);
    }

    // Angles as a maker writes them (-14 rather than 346), without the last digits' noise of turning a rotation back into angles.
    private static Vector3 Angles(Vector3 euler)
    {
        static float Tidy(float a)
        {
            // Three decimals, then one turn added or taken away to land above -180 and up to 180:
            // 346.0001 becomes 346 and then -14, while -180 becomes 180.
            a = float.Round(a * 1000f) / 1000f;
            return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
        }
        return new Vector3(Tidy(euler.X), Tidy(euler.Y), Tidy(euler.Z));
    }

    // A placed template stands on what was clicked rather than half inside it.
    private float Lift(string template)
    {
        SceneObject root;
        try
        {
            root = Session!.Library.Get<Template>(template).Root;
        }
        catch (ContentException)
        {
            return 0f;
        }
        // A box whose bottom is at -0.5 under a root scaled by 2 in height is lifted by 1. A box
        // that starts at or above the origin, or no box, gives 0, as does a template that cannot
        // be loaded.
        return Picking.LocalBox(root, out Vector3 min, out _) && min.Y < 0f ? -min.Y * root.Transform.LocalScale.Y : 0f;
    }

    // Divided by the whole inverse, so 0.01 steps give the shortest decimals.
    private static Vector3 Rounded(Vector3 v, float step)
    {
        // The step must be one divided by a whole number. With 0.01 the inverse is 100 and 1.2345
        // becomes 123 / 100 = 1.23; with 0.25 it is 4 and the result is 5 / 4 = 1.25.
        float inverse = float.Round(1f / step);
        return new(float.Round(v.X * inverse) / inverse, float.Round(v.Y * inverse) / inverse, float.Round(v.Z * inverse) / inverse);
    }

    // Objects placed over a template laid in place (a level) go into that template's file.
    private SceneObject? FileRoot(SceneObject hit)
    {
        EditSession session = Session!;
        // An object without a source, or from the scene's own file, gives null, and the new object
        // is then placed without a parent.
        if (session.SourceOf(hit) is not { } source || source.File == session.SceneFile) return null;
        return source.File.Text.Root is TextBlock root ? session.ObjectOf(root) : null;
    }

    private void EndDrag()
    {
        // The drag has already moved the live objects; this writes where they ended up into the
        // session. Each entry fills only the value the mode changes, null leaving the other two
        // alone, and all objects go in one call.
        _handle.End();
        var moves = new List<(SceneObject, Vector3?, Vector3?, Vector3?)>();
        foreach (SceneObject obj in _handle.Dragged)
        {
            Platform.Transform t = obj.Transform;
            moves.Add(_handle.Mode switch
            {
                HandleMode.Move => (obj, t.LocalPosition, null, null),
                HandleMode.Rotate => (obj, null, Angles(t.LocalEulerAngles), null),
                _ => (obj, null, null, t.LocalScale),
            });
        }
        if (moves.Count > 0) Report(Session!.SetPlacement(moves), $"{_handle.Mode switch { HandleMode.Move => "Moved", HandleMode.Rotate => "Turned", _ => "Scaled" }} {Names()}.");
    }

    private void HandleKeys(bool ctrl, bool shift)
    {
        EditSession session = Session!;
        if (_keys.Pressed(KeyboardKey.Escape))
        {
            // One press undoes one thing: a running drag first, then a picked template, and the
            // selection only when neither is there.
            if (_handle.Dragging) _handle.Cancel();
            else if (_palette.Picked != null)
            {
                _palette.Picked = null;
                Say("Placing stopped.", error: false);
            }
            else Select(null, false);
        }
        if (ctrl)
        {
            if (_keys.Pressed(KeyboardKey.Z) && !shift) Report(session.Undo(), "Undone.", "Nothing to undo.");
            else if (_keys.Pressed(KeyboardKey.Y) || (_keys.Pressed(KeyboardKey.Z) && shift)) Report(session.Redo(), "Redone.", "Nothing to redo.");
            else if (_keys.Pressed(KeyboardKey.S)) Save();
            else if (_keys.Pressed(KeyboardKey.D) && _selection.Count > 0 && Report(session.Duplicate(_selection), $"Duplicated {Names()}.")) SelectMade();
            // Leaves even when no shortcut matched, so Ctrl with W, E, R, F or Delete does nothing
            // here.
            return;
        }
        if (_keys.Pressed(KeyboardKey.W)) SetMode(HandleMode.Move);
        if (_keys.Pressed(KeyboardKey.E)) SetMode(HandleMode.Rotate);
        if (_keys.Pressed(KeyboardKey.R)) SetMode(HandleMode.Scale);
        if (_keys.Pressed(KeyboardKey.F) && _selection.Count > 0) Focus(_selection[0]);
        if (_keys.Pressed(KeyboardKey.Delete) && _selection.Count > 0)
        {
            // Taken before the delete: Report's arguments are evaluated in order, so a name asked
            // for inside the message would be read after the rebuild had changed the selection.
            string names = Names();
            Report(session.Delete(_selection), $"Deleted {names}.");
        }
    }

    private void SetMode(HandleMode mode)
    {
        _handle.Mode = mode;
        UpdateStatus();
    }

    private void Save()
    {
        EditSession session = Session!;
        // The names are gathered before saving, while the files still count as dirty.
        var changed = new List<string>();
        foreach (EditedFile f in session.Files)
        {
            if (f.Dirty) changed.Add(f.File);
        }
        if (session.Save()) Say(changed.Count == 0 ? "Nothing to save." : $"Saved {string.Join(", ", changed)}.", error: false);
        else Say(session.LastError ?? "Not saved.", error: true);
        UpdateStatus();
    }

    private void Focus(SceneObject obj)
    {
        // The size is the diagonal of the box at the object's world scale. A box of 2 by 1 by 2
        // gives 3, which puts the camera 9 away; an object without a box counts as 1.
        float size = 1f;
        if (Picking.LocalBox(obj, out Vector3 min, out Vector3 max)) size = ((max - min) * obj.Transform.LossyScale).Length();
        _camera.Focus(obj.Transform.Position, size);
    }

    private void Carry(FieldPanel.Request request)
    {
        EditSession session = Session!;
        // Requests go to the first selected object, the one the field panel shows, even when
        // several are selected.
        if (_selection.Count == 0) return;
        SceneObject obj = _selection[0];
        switch (request.What)
        {
            // These three are vectors and go through SetPlacement; text that is not three numbers
            // is refused before the session is touched. Other properties fall to the next case.
            case "property" when request.Key is "position" or "rotation" or "scale":
                if (EditSession.TypedVector(request.Value!) is not { } v)
                {
                    Say($"\"{request.Value}\" is not three numbers x, y, z.", error: true);
                    return;
                }
                Report(session.SetPlacement(obj, request.Key == "position" ? v : null, request.Key == "rotation" ? v : null, request.Key == "scale" ? v : null), $"Set {request.Key} of {obj.Name}.");
                return;
            case "property":
                // Only "true" turns active on; other text turns it off. A layer such as "007" is
                // written as 7, and one that is not a whole number is passed on as plain text.
                TextNode value = request.Key switch
                {
                    "active" => TextValue.Of(request.Value == "true"),
                    "layer" when int.TryParse(request.Value, out int layer) => new TextValue(layer.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    _ => TextValue.Of(request.Value!),
                };
                Report(session.SetProperty(obj, request.Key!, value), $"Set {request.Key} of {obj.Name}.");
                return;
            case "field":
                // The text is read according to the field's type; null means it did not fit, and
                // the error says why.
                TextNode? typed = EditSession.Typed(request.Field!.FieldType, request.Value!, out string? error);
                if (typed == null) Say(error!, error: true);
                else Report(session.SetField(obj, request.Component!, request.Field.Name, typed), $"Set {request.Field.Name} of {obj.Name} to {request.Value}.");
                return;
            case "remove":
                Report(session.RemoveComponent(obj, request.Component!), $"Removed {request.Component!.GetType().Name} from {obj.Name}.");
                return;
            case "add":
                Report(session.AddComponent(obj, request.Value!), $"Added {request.Value} to {obj.Name}.");
                return;
            case "action":
                Report(session.RunAction(obj, request.Component!, request.Action!), $"Ran {request.Action!.Name}.");
                return;
            case "template":
                if (session.CreateTemplate(obj, request.Value!) != null)
                {
                    // The list is read again so the new template can be picked at once.
                    _palette.Refresh(session.TemplateNames());
                    Say($"Saved {obj.Name} as the template \"{request.Value}\".", error: false);
                }
                else Say(session.LastError ?? "Not saved.", error: true);
                return;
        }
    }

    /// <summary>
    /// Shows the outcome and passes it back, so a caller can go on only after success. On failure
    /// the caller's own text comes first, then the session's last error, then a general one. The
    /// success text is built after the edit has run, and also when it failed.
    /// </summary>
    private bool Report(bool done, string success, string? failure = null)
    {
        Say(done ? success : failure ?? Session!.LastError ?? "That did not work.", error: !done);
        UpdateStatus();
        return done;
    }

    private void Say(string message, bool error)
    {
        _message = message;
        _messageIsError = error;
    }

    private void Select(SceneObject? obj, bool add)
    {
        // With add, an object already selected is taken out again. A null object clears the
        // selection without add; with add it keeps the list and only brings the sources and the
        // field panel up to date.
        if (!add) _selection.Clear();
        if (obj != null)
        {
            if (add && _selection.Contains(obj)) _selection.Remove(obj);
            else if (!_selection.Contains(obj)) _selection.Add(obj);
        }
        _selectionSources.Clear();
        foreach (SceneObject s in _selection) _selectionSources.Add(Session!.SourceOf(s));
        _fields.Refresh(Session!, _selection.Count > 0 ? _selection[0] : null);
        // Typing ends here because the panel may now show another object.
        _text.Stop();
    }

    private void SelectMade()
    {
        _selection.Clear();
        // The session names what it made as blocks of text; only those with a live object can be
        // selected. The last call then records their sources.
        foreach (TextBlock node in Session!.LastMade)
        {
            if (Session.ObjectOf(node) is { } made) _selection.Add(made);
        }
        Select(null, add: true);
    }

    // After every rebuild the live objects are new: the tree, the selection and the field panel follow.
    private void Refresh()
    {
        EditSession session = Session!;
        _tree.Refresh(_engine.Scenes.ActiveScene, session);
        _selection.Clear();
        foreach (ObjectSource? source in _selectionSources)
        {
            // A source that no longer resolves, such as that of a deleted object, drops out of the
            // selection.
            if (source != null && session.Resolve(source) is { } live) _selection.Add(live);
        }
        _fields.Refresh(session, _selection.Count > 0 ? _selection[0] : null);
        UpdateStatus();
    }

    /// <summary>
    /// The text is kept rather than made each frame, so a change of mode, history or saved state
    /// shows only after this is called.
    /// </summary>
    private void UpdateStatus()
    {
        EditSession? session = Session;
        if (session == null) return;
        string mode = _handle.Mode switch { HandleMode.Move => "Move (W)", HandleMode.Rotate => "Rotate (E)", _ => "Scale (R)" };
        _status = $"Editing {session.SceneName}  |  {mode}, Ctrl snaps  |  {session.History.UndoCount} edits{(session.Dirty ? ", unsaved (Ctrl+S)" : ", saved")}  |  F2 plays";
    }

    private string Names() => _selection.Count == 1 ? _selection[0].Name : $"{_selection.Count} objects";

    private void DrawBar(int width)
    {
        _look.Box(new Rectangle(0f, 0f, width, BarHeight), EditorLook.Panel);
        _look.Text(_status, 8f, 5f, EditorLook.Ink, width * 0.5f);
        // The message has the right half with 8 to spare on each side: at width 1280 it starts at
        // 648 and may be 624 wide.
        _look.Text(_message, width * 0.5f + 8f, 5f, _messageIsError ? EditorLook.Error : EditorLook.Good, width * 0.5f - 16f);
        if (_palette.Picked is { } picked) _look.Text(picked, _keys.PointerPosition.X + 14f, _keys.PointerPosition.Y + 10f, EditorLook.Heading);
    }

    private void DrawInWorld(int width, int height, Vector2 pointer)
    {
        Camera camera = _camera.Camera;
        float aspect = height > 0 ? (float)width / height : 1f;
        // The camera given here only opens the 3D mode; its matrices are replaced at once by the
        // editor camera's, so the marks line up with the world already drawn. They are transposed
        // because System.Numerics lays matrices out the other way round from Raylib.
        Raylib.BeginMode3D(new Camera3D(VectorMath.Forward, Vector3.Zero, VectorMath.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // Lines are queued and drawn at a flush, under the depth setting of that moment. Without
        // the flush after the handle, the marks would be drawn with the depth test back on and
        // vanish behind objects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (SceneObject obj in _selection) DrawBox(obj);
        _handle.Draw(camera, width, height, pointer, _selection.Count > 0 ? _selection[0] : null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    private static void DrawBox(SceneObject obj)
    {
        if (obj.IsDestroyed || !Picking.LocalBox(obj, out Vector3 min, out Vector3 max)) return;
        // The corners are taken in the object's own space and then transformed, so the box turns
        // and scales with it.
        Matrix4x4 m = obj.Transform.LocalToWorld;
        for (int edge = 0; edge < 12; edge++)
        {
            // Each edge runs along one axis from a corner whose other two coordinates are min or max.
            int axis = edge / 4, a = edge & 1, b = (edge >> 1) & 1;
            // Edge 6, for example, has axis 1, a = 0 and b = 1: it runs up Y from min to max, at
            // the min of Z and the max of X.
            Vector3 from = Corner(min, max, axis, a, b, 0), to = Corner(min, max, axis, a, b, 1);
            Raylib.DrawLine3D(Vector3.Transform(from, m), Vector3.Transform(to, m), BoxColour);
        }
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int axis, int a, int b, int end)
    {
        var c = new Vector3();
        // The two axes across the edge, taken in cyclic order: for axis 1 they are 2 and 0. Across
        // the four edges of an axis, a and b go through their four combinations, so no edge is
        // drawn twice.
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        c[axis] = end == 0 ? min[axis] : max[axis];
        c[u] = a == 0 ? min[u] : max[u];
        c[v] = b == 0 ? min[v] : max[v];
        return c;
    }
}
