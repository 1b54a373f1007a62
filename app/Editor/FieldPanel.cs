/*
 * Lists the selected object as flat rows and turns clicks and typing on them into at most one
 * Request per call of Update. Refresh rebuilds the rows from the session, Update tests the input
 * against them, and Draw paints them with the same row arithmetic, so a layout change in one must
 * be made in the other. While a list of choices is open, UpdateChoices and DrawChoices take over
 * from the row code. The TextField serves both uses, and its Owner tells which: a Row for a value
 * being typed, the panel itself for the list's filter.
 */
using System.Numerics;
using System.Reflection;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The selected object's name, tag, layer, active flag, placement and each component with its authored
/// fields. A click on a value types over it (Enter keeps, Escape drops); bools flip, enums and new
/// components are picked from a list; editor actions are buttons on their component.
/// </summary>
internal sealed class FieldPanel(EditorLook look, TextField text)
{
    private const float LabelWidth = 120f;

    private readonly List<Row> _rows = new();
    /// <summary>
    /// Non-null means the list of choices is open and replaces the rows, in Update as in Draw.
    /// </summary>
    private List<string>? _choices;
    /// <summary>
    /// The row that opened the list. Choose sets it together with _choices, so it is non-null
    /// whenever the list is open.
    /// </summary>
    private Row? _choosing;
    /// <summary>
    /// Pixels scrolled down from the first row, shared by the rows and the list of choices.
    /// </summary>
    private float _scroll;
    private static List<string>? _componentTypes;

    private enum Kind
    {
        Heading,
        Property,
        Field,
        Action,
        AddComponent,
        SaveTemplate,
        Note,
    }

    /// <summary>
    /// Which optional members are set depends on Kind: Key for a property, Component and Field for
    /// a field, Component and Action for an action button, Component alone for a heading.
    /// </summary>
    private sealed record Row(Kind Kind, string Label, string Value, string? Key = null, Component? Component = null, FieldInfo? Field = null, MethodInfo? Action = null, bool Removable = false);

    /// <summary>What a frame's clicks and typing asked for; the editor carries it out.</summary>
    public sealed record Request(string What, string? Key = null, Component? Component = null, FieldInfo? Field = null, MethodInfo? Action = null, string? Value = null);

    public SceneObject? Shown { get; private set; }

    public void Refresh(EditSession session, SceneObject? obj)
    {
        // Compared before Shown is replaced, so refreshing the same object after an edit keeps the
        // scroll position.
        if (obj != Shown) _scroll = 0f;
        Shown = obj;
        _rows.Clear();
        _choices = null;
        if (obj == null) return;
        ObjectSource? source = session.SourceOf(obj);
        // The order of the tests matters: Node may only be read once there is a source, and an
        // object without its own node is reported as part of a copy before TemplateName is looked
        // at.
        string where = source == null ? "made by the scene's code (not in a file)"
            : source.Node == null ? $"part of a template copy, {source.File.File}"
            : source.TemplateName != null ? $"copy of {source.TemplateName}, {source.File.File}" : source.File.File;
        _rows.Add(new Row(Kind.Note, where, ""));
        foreach (string key in (string[])["name", "tag", "layer", "active", "position", "rotation", "scale"]) _rows.Add(new Row(Kind.Property, key, session.PropertyText(obj, key), key));
        foreach (Component c in obj.Components)
        {
            Type type = c.GetType();
            _rows.Add(new Row(Kind.Heading, type.Name, "", Component: c, Removable: true));
            foreach (FieldInfo field in AuthoredFields.Of(type))
            {
                string? value = session.FieldText(obj, c, field);
                // A field the session gives no text for gets no row.
                if (value != null) _rows.Add(new Row(Kind.Field, Label(field), value, Component: c, Field: field));
            }
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                // An action request carries no arguments, so only methods without parameters
                // become buttons. Inherited public methods are found too.
                if (method.IsDefined(typeof(EditorActionAttribute)) && method.GetParameters().Length == 0) _rows.Add(new Row(Kind.Action, method.Name, "", Component: c, Action: method));
            }
        }
        _rows.Add(new Row(Kind.AddComponent, "+ Add component", ""));
        _rows.Add(new Row(Kind.SaveTemplate, "Save as template", ""));
    }

    // A field's name with the range the loader holds it to, so a maker sees it before typing.
    private static string Label(FieldInfo field)
    {
        // A range wins over the positive mark when a field has both. A field Speed between 0.5 and
        // 10 reads "Speed 0.5..10" whatever the system's culture.
        if (field.GetCustomAttribute<BetweenAttribute>() is { } between) return FormattableString.Invariant($"{field.Name} {between.Min}..{between.Max}");
        if (field.IsDefined(typeof(PositiveAttribute))) return $"{field.Name} > 0";
        return field.Name;
    }

    /// <summary>
    /// Input goes to the open list first, then to a value being typed, and only then to scrolling
    /// and clicks. Typing that isn't finished falls through, so a click can still start on another
    /// row.
    /// </summary>
    public Request? Update(Rectangle area, WindowInput keys)
    {
        Vector2 p = keys.PointerPosition;
        bool over = EditorLook.Over(area, p);
        if (_choices != null) return UpdateChoices(area, keys);
        if (text.Owner is Row typing && text.Update(keys))
        {
            // Copied into a string before Stop ends the edit.
            string typed = new(text.Text);
            text.Stop();
            return typing.Kind switch
            {
                Kind.Property => new Request("property", typing.Key, Value: typed),
                Kind.SaveTemplate => new Request("template", Value: typed),
                _ => new Request("field", Component: typing.Component, Field: typing.Field, Value: typed),
            };
        }
        // The upper limit is the rows' height less the panel's, plus 24 for the 22 pixel title
        // strip and a small margin. With rows of 20, 30 rows in a panel 400 high scroll at most
        // 600 - 400 + 24 = 224; rows that all fit give 0.
        if (over && keys.Scroll != 0f) _scroll = Math.Clamp(_scroll - keys.Scroll * EditorLook.RowHeight * 3f, 0f, float.Max(0f, _rows.Count * EditorLook.RowHeight - area.Height + 24f));
        if (!over || !keys.PointerPressed) return null;
        // The cast rounds toward zero, so a point just above the first row also gives index 0: 10
        // pixels down an unscrolled panel with rows of 20, (10 - 22) / 20 = -0.6 becomes 0. The
        // test on p.Y below rejects such clicks in the title strip.
        int index = (int)((p.Y - area.Y - 22f + _scroll) / EditorLook.RowHeight);
        if (index < 0 || index >= _rows.Count || p.Y < area.Y + 22f) return null;
        Row row = _rows[index];
        switch (row.Kind)
        {
            // The last 30 pixels of the panel match the 28 pixel "x" zone in DrawRow, whose row
            // ends 2 pixels short of the panel's edge.
            case Kind.Heading when row.Removable && p.X > area.X + area.Width - 30f:
                return new Request("remove", Component: row.Component);
            case Kind.Action:
                return new Request("action", Component: row.Component, Action: row.Action);
            case Kind.AddComponent:
                Choose(row, ComponentTypes());
                return null;
            case Kind.SaveTemplate:
                text.Start(row, Shown?.Name ?? "");
                return null;
            // This case and the bool and enum cases must stay above the general one at the end,
            // which would open them for typing.
            case Kind.Property when row.Key == "active":
                return new Request("property", "active", Value: row.Value == "true" ? "false" : "true");
            case Kind.Field when row.Field!.FieldType == typeof(bool):
                return new Request("field", Component: row.Component, Field: row.Field, Value: row.Value == "true" ? "false" : "true");
            case Kind.Field when row.Field!.FieldType.IsEnum:
                // The names go in unsorted by this panel, and the picked name is sent back as the
                // field's text.
                Choose(row, [.. Enum.GetNames(row.Field.FieldType)]);
                return null;
            case Kind.Property or Kind.Field:
                text.Start(row, row.Value);
                return null;
        }
        return null;
    }

    /// <summary>
    /// Opens the list with an empty filter. The panel, not the row, becomes the text field's owner,
    /// so Update and DrawRow don't take the filter for a value being typed.
    /// </summary>
    private void Choose(Row row, List<string> choices)
    {
        _choosing = row;
        _choices = choices;
        _scroll = 0f;
        text.Start(this, "");
    }

    // The list of choices, narrowed by what is typed; a click or Enter (on the first match) picks.
    private Request? UpdateChoices(Rectangle area, WindowInput keys)
    {
        bool enter = text.Update(keys);
        // The field ended during its own update, as when Escape drops the text, so the list closes
        // without a request.
        if (!text.Active)
        {
            _choices = null;
            return null;
        }
        Vector2 p = keys.PointerPosition;
        if (EditorLook.Over(area, p) && keys.Scroll != 0f) _scroll = float.Max(0f, _scroll - keys.Scroll * EditorLook.RowHeight * 3f);
        string? picked = null;
        int shown = 0;
        // The first 44 pixels hold the title and the filter box. DrawChoices starts its rows at
        // the same height.
        float y = area.Y + 44f - _scroll;
        foreach (string choice in _choices!)
        {
            // Only matches advance the shown count, so they close up without gaps, just as they
            // are drawn.
            if (!Matches(choice)) continue;
            // Enter with no match picks nothing and leaves the list open.
            if (enter && shown == 0) picked = choice;
            var r = new Rectangle(area.X + 2f, y + shown * EditorLook.RowHeight, area.Width - 4f, EditorLook.RowHeight - 1f);
            // A choice scrolled partly under the filter box can't be clicked, since its top lies
            // above the list. A click in the same frame as Enter overrides the first match.
            if (keys.PointerPressed && EditorLook.Over(r, p) && r.Y >= area.Y + 44f) picked = choice;
            shown++;
        }
        if (picked == null)
        {
            // A click outside the panel closes the list; one inside that hits no choice leaves it
            // open.
            if (keys.PointerPressed && !EditorLook.Over(area, p))
            {
                text.Stop();
                _choices = null;
            }
            return null;
        }
        text.Stop();
        Row row = _choosing!;
        _choices = null;
        return row.Kind == Kind.AddComponent
            ? new Request("add", Value: picked)
            : new Request("field", Component: row.Component, Field: row.Field, Value: picked);
    }

    /// <summary>
    /// An empty filter matches every choice. Otherwise the text may stand anywhere in the name, in
    /// either case: "lig" finds "PointLight".
    /// </summary>
    private bool Matches(string choice) => text.Text.Length == 0 || choice.AsSpan().Contains(text.Text, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Built on first use and kept in a static field, so types registered later don't appear. A
    /// type needs a public parameterless constructor, and IsPublic leaves out nested types.
    /// </summary>
    private static List<string> ComponentTypes()
    {
        if (_componentTypes != null) return _componentTypes;
        var names = new List<string>();
        foreach (Type t in TypeRegistry.ConcreteTypesOf<Component>())
        {
            if (t.IsPublic && t.GetConstructor(Type.EmptyTypes) != null) names.Add(EditSession.TypeName(t));
        }
        names.Sort(StringComparer.Ordinal);
        return _componentTypes = names;
    }

    public void Draw(Rectangle area, Vector2 pointer)
    {
        look.Box(area, EditorLook.Panel);
        if (_choices != null)
        {
            DrawChoices(area, pointer);
            return;
        }
        look.Text(Shown?.Name ?? "Nothing selected", area.X + 6f, area.Y + 3f, EditorLook.Heading, area.Width - 8f);
        Raylib.BeginScissorMode((int)area.X, (int)(area.Y + 22f), (int)area.Width, (int)(area.Height - 22f));
        float y = area.Y + 22f - _scroll;
        for (int i = 0; i < _rows.Count; i++, y += EditorLook.RowHeight)
        {
            // Rows out of view are skipped; y still advances because the loop header steps it. The
            // scissor cuts those partly in view.
            if (y < area.Y - EditorLook.RowHeight || y > area.Y + area.Height) continue;
            DrawRow(_rows[i], new Rectangle(area.X + 2f, y, area.Width - 4f, EditorLook.RowHeight - 1f), pointer);
        }
        Raylib.EndScissorMode();
    }

    private void DrawRow(Row row, Rectangle r, Vector2 pointer)
    {
        switch (row.Kind)
        {
            case Kind.Note:
                look.Text(row.Label, r.X + 4f, r.Y + 2f, EditorLook.Dim, r.Width - 6f);
                return;
            case Kind.Heading:
                look.Box(r, EditorLook.Row);
                look.Text(row.Label, r.X + 4f, r.Y + 2f, EditorLook.Heading, r.Width - 36f);
                look.Text("x", r.X + r.Width - 18f, r.Y + 2f, EditorLook.Over(new Rectangle(r.X + r.Width - 28f, r.Y, 28f, r.Height), pointer) ? EditorLook.Error : EditorLook.Dim);
                return;
            // The condition covers all three kinds. While a template's name is being typed, its
            // row fails it and is drawn below as a label with an edit box.
            case Kind.Action or Kind.AddComponent or Kind.SaveTemplate when !ReferenceEquals(text.Owner, row):
                look.Box(r, EditorLook.Over(r, pointer) ? EditorLook.Hover : EditorLook.Row);
                look.Text(row.Label, r.X + 10f, r.Y + 2f, row.Kind == Kind.Action ? EditorLook.Good : EditorLook.Ink, r.Width - 12f);
                return;
        }
        look.Text(row.Label, r.X + 4f, r.Y + 2f, EditorLook.Dim, LabelWidth - 6f);
        var value = new Rectangle(r.X + LabelWidth, r.Y, r.Width - LabelWidth, r.Height);
        // Compared by reference because Row is a record, and == would also match another row with
        // equal contents.
        bool typing = ReferenceEquals(text.Owner, row);
        look.Box(value, typing ? EditorLook.Editing : EditorLook.Over(value, pointer) ? EditorLook.Hover : EditorLook.Field);
        if (typing)
        {
            look.Text(text.Text, value.X + 4f, value.Y + 2f, EditorLook.Ink);
            // The caret stands one pixel past the end of the typed text, which starts 4 pixels
            // into the box.
            float caret = value.X + 5f + look.Width(text.Text);
            Raylib.DrawLine((int)caret, (int)value.Y + 3, (int)caret, (int)(value.Y + value.Height - 3f), EditorLook.Ink);
        }
        else look.Text(row.Value, value.X + 4f, value.Y + 2f, EditorLook.Ink, value.Width - 6f);
    }

    private void DrawChoices(Rectangle area, Vector2 pointer)
    {
        look.Text(_choosing?.Kind == Kind.AddComponent ? "Add a component: type to narrow, click to pick" : $"{_choosing?.Label}: pick a value", area.X + 6f, area.Y + 3f, EditorLook.Heading, area.Width - 8f);
        var filter = new Rectangle(area.X + 2f, area.Y + 22f, area.Width - 4f, EditorLook.RowHeight);
        look.Box(filter, EditorLook.Editing);
        look.Text(text.Text, filter.X + 4f, filter.Y + 2f, EditorLook.Ink);
        Raylib.BeginScissorMode((int)area.X, (int)(area.Y + 44f), (int)area.Width, (int)(area.Height - 44f));
        float y = area.Y + 44f - _scroll;
        int shown = 0;
        foreach (string choice in _choices!)
        {
            if (!Matches(choice)) continue;
            var r = new Rectangle(area.X + 2f, y + shown * EditorLook.RowHeight, area.Width - 4f, EditorLook.RowHeight - 1f);
            if (EditorLook.Over(r, pointer)) look.Box(r, EditorLook.Hover);
            look.Text(choice, r.X + 4f, r.Y + 2f, EditorLook.Ink, r.Width - 6f);
            shown++;
        }
        Raylib.EndScissorMode();
    }
}
