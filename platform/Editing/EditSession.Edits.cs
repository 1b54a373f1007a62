/*
 * Turns editor commands into changes of the content text the scene is built from. A command finds
 * the text blocks behind its scene objects and sets new states on them through a Changes, which
 * applies each at once and remembers the old one. Commit then rebuilds the scene and notes the
 * edit in the history; an EditRefused thrown on the way goes to Refuse, which puts the text back
 * and leaves the reason in LastError. Live objects serve to find blocks and work out positions;
 * only RunAction runs a component's own code on them before writing down what changed.
 */
using System.Numerics;
using System.Reflection;

namespace Paddock.Platform;

public sealed partial class EditSession
{
    /// <summary>The object the last <see cref="Place"/> or <see cref="Duplicate"/> made (to select it).</summary>
    public IReadOnlyList<TextBlock> LastMade { get; private set; } = [];

    /// <summary>Sets the local placement of objects (null parts stay as they are); one edit for all of them.</summary>
    public bool SetPlacement(IReadOnlyList<(SceneObject Object, Vector3? Position, Vector3? Rotation, Vector3? Scale)> moves)
    {
        var changes = new Changes();
        try
        {
            foreach ((SceneObject obj, Vector3? position, Vector3? rotation, Vector3? scale) in moves)
            {
                // Blocks made for an earlier object of the list are already in the text here, so
                // two parts of one template copy share a single "overrides" block.
                TextBlock target = TargetFor(obj, changes);
                TextBlock transform = Member(target, "transform", changes, () => new TextBlock(true));
                if (position is { } p) SetVector(transform, "position", [p.X, p.Y, p.Z], changes);
                if (rotation is { } r) SetVector(transform, "rotation", [r.X, r.Y, r.Z], changes);
                if (scale is { } s) SetVector(transform, "scale", [s.X, s.Y, s.Z], changes);
            }
        }
        catch (EditRefused e)
        {
            // Objects handled before the refused one are put back as well: the move is made for
            // the whole list or for none of it.
            return Refuse(changes, e.Message);
        }
        // An empty list makes no changes, so Commit returns true without noting an edit.
        return Commit(moves.Count == 1 ? $"Move {moves[0].Object.Name}" : $"Move {moves.Count} objects", changes);
    }

    public bool SetPlacement(SceneObject obj, Vector3? position, Vector3? rotation = null, Vector3? scale = null) => SetPlacement([(obj, position, rotation, scale)]);

    /// <summary>Sets "name", "tag", "layer" or "active" of an object to a value written as content writes it.</summary>
    public bool SetProperty(SceneObject obj, string key, TextNode value)
    {
        // A wrong key is a mistake of the caller, not of the user, so it throws before anything is
        // touched instead of setting LastError.
        if (key is not ("name" or "tag" or "layer" or "active")) throw new ArgumentException($"\"{key}\" is not an object property", nameof(key));
        var changes = new Changes();
        try
        {
            TextBlock target = TargetFor(obj, changes);
            // The value is not checked here; if the scene cannot be rebuilt with it, Commit takes
            // the edit back.
            changes.Set(target, target.WithMember(key, value));
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Set {key} of {obj.Name}", changes);
    }

    /// <summary>Sets an authored field of a component to a value written as content writes it.</summary>
    public bool SetField(SceneObject obj, Component component, string field, TextNode value)
    {
        var changes = new Changes();
        try
        {
            TextBlock entry = ComponentEntry(obj, component, changes);
            // An entry may hold just its type, so "fields" is made when the first field is set.
            TextBlock fields = Member(entry, "fields", changes, () => new TextBlock(true));
            changes.Set(fields, fields.WithMember(field, value));
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Set {component.GetType().Name}.{field} of {obj.Name}", changes);
    }

    /// <summary>Adds a component of a type content may use.</summary>
    public bool AddComponent(SceneObject obj, string typeName)
    {
        Type? type = TypeRegistry.Find(typeName, out string? why);
        // Nothing has been changed yet, so the empty Changes only lets Refuse set LastError.
        if (type == null) return Refuse(new Changes(), $"Unknown component type \"{typeName}\": {why}");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) return Refuse(new Changes(), $"\"{typeName}\" is not a component type");
        var changes = new Changes();
        try
        {
            ObjectSource source = SourceFor(obj);
            // On a copy an entry of a type the copy has already sets that component's fields; it adds nothing.
            if ((source.IsTemplatePart || source.TemplateName != null) && obj.Get(type) is { } had && had.GetType() == type)
            {
                throw new EditRefused($"{obj.Name} has a {typeName} already (from its template)");
            }
            TextBlock target = TargetFor(obj, changes);
            TextBlock components = Member(target, "components", changes, () => new TextBlock(false));
            // Entries of a list have no key, hence the null, and inserting at Count appends. The
            // entry holds the type alone, which leaves the fields at their defaults.
            changes.Set(components, components.Inserted(components.Count, null, Inline($"{{\"type\": {TextValue.Quote(TypeName(type))}}}")));
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Add {typeName} to {obj.Name}", changes);
    }

    /// <summary>Removes a component the file adds (one a template brings cannot be removed by a file).</summary>
    public bool RemoveComponent(SceneObject obj, Component component)
    {
        var changes = new Changes();
        try
        {
            ObjectSource source = SourceFor(obj);
            if (source.IsTemplatePart || source.TemplateName != null)
            {
                // A component that the copy's own entry added is not in the template, so taking
                // that entry out is enough to remove it.
                if (FromTemplate(obj, source, component.GetType())) throw new EditRefused($"{component.GetType().Name} comes from the template of {obj.Name}; a file cannot remove it (turn it off instead)");
            }
            TextBlock entry = ComponentEntry(obj, component, changes);
            // "components" is there by now, because ComponentEntry has just found or made the
            // entry in it.
            TextBlock components = (TextBlock)TargetFor(obj, changes).Get("components")!;
            changes.Set(components, components.Removed(components.IndexOf(entry)));
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Remove {component.GetType().Name} from {obj.Name}", changes);
    }

    /// <summary>Places a copy of a template at a world point, under <paramref name="parent"/> or at the scene's root.</summary>
    public bool Place(string templateName, SceneObject? parent, Vector3 worldPosition)
    {
        // The name is checked before a file path is made from it, so a refused name never reaches
        // the library.
        if (ContentPaths.WhyRefused(templateName) is { } why) return Refuse(new Changes(), $"The template name \"{templateName}\" {why}");
        string file = ContentLibrary.FileOf(_library.KindFor(typeof(Template))!, templateName);
        if (!_library.Exists(file)) return Refuse(new Changes(), $"There is no template \"{templateName}\" (no file {file})");
        var changes = new Changes();
        try
        {
            TextBlock list = ChildList(parent, changes);
            // The file holds local positions. Under an unrotated, unscaled parent at (10, 0, 0),
            // the world point (12, 0, 0) is written as [2, 0, 0]; at the root, world and local are
            // the same.
            Vector3 local = parent?.Transform.InverseTransformPoint(worldPosition) ?? worldPosition;
            TextBlock made = NewObject(list, $"\"template\": {TextValue.Quote(templateName)}", $"\"transform\": {{\"position\": {VectorText(local)}}}");
            changes.Set(list, list.Inserted(list.Count, null, made));
            // Blocks are kept rather than scene objects, because the object for this block does
            // not exist until Commit has rebuilt the scene.
            LastMade = [made];
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Place {templateName}", changes);
    }

    /// <summary>Deletes objects written in the files (and what they hold).</summary>
    public bool Delete(IReadOnlyList<SceneObject> objects)
    {
        var changes = new Changes();
        try
        {
            foreach (SceneObject obj in Outermost(objects))
            {
                (TextBlock node, TextBlock list) = Placed(obj, "deleted");
                // The index is looked up anew for each object, since removals shift the rest: with
                // siblings at 1 and 2, taking out the first moves the second to 1.
                changes.Set(list, list.Removed(list.IndexOf(node)));
            }
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit(objects.Count == 1 ? $"Delete {objects[0].Name}" : $"Delete {objects.Count} objects", changes);
    }

    /// <summary>Copies objects written in the files, each copy just after its original.</summary>
    public bool Duplicate(IReadOnlyList<SceneObject> objects)
    {
        var changes = new Changes();
        var made = new List<TextBlock>();
        try
        {
            foreach (SceneObject obj in Outermost(objects))
            {
                (TextBlock node, TextBlock list) = Placed(obj, "duplicated");
                // Writing the node out and parsing it again gives the copy blocks of its own, so a
                // later edit of one does not change the other.
                var copy = (TextBlock)TextFile.ParseValue(node.ToText());
                // For the list A, B with both chosen, A's copy goes to 1, which moves B to 2 and
                // B's copy to 3: A, A, B, B.
                changes.Set(list, list.Inserted(list.IndexOf(node) + 1, null, copy));
                made.Add(copy);
            }
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        // Set only after the loop, so a refused duplicate leaves the earlier LastMade in place.
        LastMade = made;
        return Commit(objects.Count == 1 ? $"Duplicate {objects[0].Name}" : $"Duplicate {objects.Count} objects", changes);
    }

    /// <summary>Moves an object under another (or to the scene's root), keeping where it stands in the world.</summary>
    public bool Reparent(SceneObject obj, SceneObject? parent)
    {
        var changes = new Changes();
        try
        {
            (TextBlock node, TextBlock list) = Placed(obj, "moved to another parent");
            // Under itself or something it holds, the object would be cut off from the scene's
            // tree.
            if (parent != null && (parent == obj || parent.Transform.IsChildOf(obj.Transform))) throw new EditRefused($"{obj.Name} cannot go under {parent.Name}, which it holds");
            EditedFile file = SourceFor(obj).File;
            EditedFile to = parent != null ? SourceFor(parent).File : SceneFile;
            if (to != file) throw new EditRefused($"{obj.Name} is written in {file.File} and {parent?.Name ?? "the scene"} in {to.File}; an object moves only within its file");
            // Text changes do not move live objects, so this position and the parent's transform
            // below are still those from before the edit.
            Vector3 world = obj.Transform.Position;
            // Taken out before it is added, since both lists may be the same block: moving A of A,
            // B, C to its present parent gives B, C, A.
            changes.Set(list, list.Removed(list.IndexOf(node)));
            TextBlock newList = ChildList(parent, changes);
            changes.Set(newList, newList.Inserted(newList.Count, null, node));
            // Only the position is converted; rotation and scale stay as written and now count
            // relative to the new parent.
            Vector3 local = parent?.Transform.InverseTransformPoint(world) ?? world;
            TextBlock transform = Member(node, "transform", changes, () => new TextBlock(true));
            SetVector(transform, "position", [local.X, local.Y, local.Z], changes);
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        return Commit($"Move {obj.Name} under {parent?.Name ?? "the scene"}", changes);
    }

    /// <summary>
    /// Runs an editor action of a component (a method marked <see cref="EditorActionAttribute"/>) and writes
    /// the authored fields it changed, and any objects it made, into the file.
    /// </summary>
    public bool RunAction(SceneObject obj, Component component, MethodInfo action)
    {
        if (!action.IsDefined(typeof(EditorActionAttribute)) || action.GetParameters().Length != 0) throw new ArgumentException($"{action.Name} is not an editor action", nameof(action));
        var changes = new Changes();
        try
        {
            var writer = new ValueWriter(this, obj);
            FieldInfo[] fields = AuthoredFields.Of(component.GetType());
            var fieldsBefore = new string?[fields.Length];
            // The authored fields are noted as content text before the action runs, so that what
            // it changed can be told by comparing strings; null stands for a value that cannot be
            // written.
            for (int i = 0; i < fields.Length; i++) fieldsBefore[i] = writer.TryWrite(fields[i].GetValue(component), fields[i].FieldType);
            // Compared by reference, so an object counts as old only if this very instance was in
            // the scene before the action.
            var before = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            _engine.Scenes.ActiveScene.VisitDepthFirst(o => before.Add(o));
            // The session is lent out only while the action runs and is written down; the finally
            // below takes it back on failure too.
            FacilitiesOn(true);
            try
            {
                action.Invoke(component, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the action threw, so the inner message is the one worth
                // showing.
                throw new EditRefused($"{action.Name} failed: {e.InnerException?.Message ?? e.Message}");
            }
            TextBlock? entry = null;
            for (int i = 0; i < fields.Length; i++)
            {
                string? after = writer.TryWrite(fields[i].GetValue(component), fields[i].FieldType);
                // A field that cannot be written now is passed over; one that could not be written
                // before but can be now counts as changed.
                if (after == null || after == fieldsBefore[i]) continue;
                // Found or made at the first changed field, so an action that changes no field
                // adds no entry to the file.
                entry ??= ComponentEntry(obj, component, changes);
                TextBlock fieldBlock = Member(entry, "fields", changes, () => new TextBlock(true));
                changes.Set(fieldBlock, fieldBlock.WithMember(fields[i].Name, TextFile.ParseValue(after)));
            }
            WriteMadeAndGone(before, writer, changes);
        }
        catch (EditRefused e)
        {
            return Refuse(changes, e.Message);
        }
        finally
        {
            FacilitiesOn(false);
        }
        if (changes.Count == 0)
        {
            LastError = null;
            return true;
        }
        return Commit($"{action.Name} on {obj.Name}", changes);
    }

    // Objects an action made (a generated level) are written as plain objects under the parent they were made
    // under; objects of the files it destroyed are taken out of them.
    private void WriteMadeAndGone(HashSet<SceneObject> before, ValueWriter writer, Changes changes)
    {
        foreach (SceneObject was in before)
        {
            // Parts of template copies and objects made by code have no node, and a file's root is
            // in no list, so there is nothing to take out for them.
            if (!was.IsDestroyed || SourceOf(was) is not { Node: { } node } || !_containers.TryGetValue(node, out TextBlock? list)) continue;
            int index = list.IndexOf(node);
            if (index >= 0) changes.Set(list, list.Removed(index));
        }
        var made = new List<SceneObject>();
        _engine.Scenes.ActiveScene.VisitDepthFirst(o =>
        {
            // Takes only the top of each new branch: an object whose parent is new too is left to
            // the writing of that parent.
            if (!before.Contains(o) && (o.Transform.Parent == null || before.Contains(o.Transform.Parent.SceneObject))) made.Add(o);
        });
        foreach (SceneObject m in made)
        {
            SceneObject? parent = m.Transform.Parent?.SceneObject;
            // If the parent is a template part or made by code, this throws and the whole action
            // is refused.
            TextBlock list = ChildList(parent, changes);
            changes.Set(list, list.Inserted(list.Count, null, TextFile.ParseValue(writer.WriteObject(m))));
        }
    }

    /// <summary>
    /// Hands this session to the facilities system, or clears it there, around a run of an editor
    /// action.
    /// </summary>
    private void FacilitiesOn(bool on) => _engine.GetSystem<AuthoringFacilities>().Session = on ? this : null;

    /// <summary>
    /// Expects the changes to be in the text already. With none, as when a vector is set to the
    /// numbers it has, it returns true, notes no edit and so leaves the redo side alone.
    /// </summary>
    private bool Commit(string description, Changes changes)
    {
        if (changes.Count == 0)
        {
            LastError = null;
            return true;
        }
        var edit = new Edit(description, changes.ToArray());
        if (!Rebuild())
        {
            // Kept before the second Rebuild, which may set LastError itself.
            string? error = LastError;
            // The old text is put back first, so that the next Rebuild brings back the scene as it
            // was before the edit.
            edit.Revert();
            Rebuild();
            LastError = $"{description} was undone: {error}";
            return false;
        }
        // Noted only after a successful rebuild, so a failed edit neither enters the undo side nor
        // clears the redo side.
        History.Done(edit);
        return true;
    }

    /// <summary>
    /// Needs no rebuild: a command is refused before Commit, when the scene has not yet been built
    /// from the changed text.
    /// </summary>
    private bool Refuse(Changes changes, string why)
    {
        changes.RevertAll();
        LastError = why;
        return false;
    }

    private ObjectSource SourceFor(SceneObject obj) =>
        SourceOf(obj) ?? throw new EditRefused($"{obj.Name} is made by the scene's code when it loads; it is not in any file");

    // The block an object's keys are written in: its own object, or its entry in its copy's overrides.
    private TextBlock TargetFor(SceneObject obj, Changes changes)
    {
        ObjectSource source = SourceFor(obj);
        if (source.Node != null) return source.Node;
        TextBlock owner = source.Owner!;
        // The path must lead back to this very object. If two parts named Wheel sit under the same
        // parent they share one path, and Find returns just one of them, so the other is refused.
        if (ObjectOf(owner) is not { } ownerObject || ownerObject.Transform.Find(source.OverridePath!) != obj.Transform)
        {
            throw new EditRefused($"{obj.Name} shares its name with another part of its template copy, so a file cannot tell them apart");
        }
        TextBlock overrides = Member(owner, "overrides", changes, () => NewBlock(owner));
        // Overrides are keyed by the part's path within the copy; a missing entry is made through
        // changes and so goes away if the edit is refused.
        return Member(overrides, source.OverridePath!, changes, () => NewBlock(overrides));
    }

    // The entry of a component in the object's block: on a copy the one of its type (made if missing), otherwise the same-type entry at the same place.
    private TextBlock ComponentEntry(SceneObject obj, Component component, Changes changes)
    {
        ObjectSource source = SourceFor(obj);
        TextBlock target = TargetFor(obj, changes);
        if (FindComponentEntry(obj, source, target, component) is { } found) return found;
        string name = TypeName(component.GetType());
        // A plain object's components all stand in its block unless code added them, so a missing
        // entry is refused here rather than made.
        if (!source.IsTemplatePart && source.TemplateName == null) throw new EditRefused($"{name} of {obj.Name} is added by the scene's code when it loads; it is not in any file");
        TextBlock components = Member(target, "components", changes, () => new TextBlock(false));
        TextBlock made = Inline($"{{\"type\": {TextValue.Quote(name)}}}");
        changes.Set(components, components.Inserted(components.Count, null, made));
        return made;
    }

    /// <summary>
    /// Gets the entry by type and, on a plain object, by its place among components of that type.
    /// For Light, Mesh, Light the last has ordinal 1 and matches the second Light entry. Null when
    /// the list has too few.
    /// </summary>
    private static TextBlock? FindComponentEntry(SceneObject obj, ObjectSource source, TextBlock target, Component component)
    {
        Type type = component.GetType();
        bool copy = source.IsTemplatePart || source.TemplateName != null;
        int ordinal = 0;
        if (!copy)
        {
            foreach (Component c in obj.Components)
            {
                if (c == component) break;
                if (c.GetType() == type) ordinal++;
            }
        }
        if (target.GetBlock("components") is not { } components) return null;
        int seen = 0;
        foreach (TextEntry e in components.Entries)
        {
            if (e.Value is not TextBlock entry || !SameType(entry.GetString("type"), type)) continue;
            // A copy takes the first entry of the type; otherwise seen counts only same-type
            // entries, because the check above has skipped the rest.
            if (copy || seen++ == ordinal) return entry;
        }
        return null;
    }

    /// <summary>
    /// Compares the types the names resolve to, so different spellings of one type match.
    /// </summary>
    private static bool SameType(string? written, Type type) => written != null && TypeRegistry.Find(written) == type;

    private bool FromTemplate(SceneObject obj, ObjectSource source, Type type)
    {
        // A copy's root knows its template's name; a part gets it from the "template" key of the
        // copy that owns it.
        string? templateName = source.TemplateName ?? source.Owner?.GetString("template");
        if (templateName == null) return false;
        SceneObject root = _library.Get<Template>(templateName).Root;
        // The template's own object is asked, not the live one, which may also hold components
        // added by overrides or code.
        SceneObject? original = source.IsTemplatePart ? root.Transform.Find(source.OverridePath!)?.SceneObject : root;
        if (original == null) return false;
        foreach (Component c in original.Components)
        {
            if (c.GetType() == type) return true;
        }
        return false;
    }

    // The list new objects go in: the scene's objects, or the parent's children (made if missing).
    private TextBlock ChildList(SceneObject? parent, Changes changes)
    {
        if (parent == null) return SceneObjects;
        ObjectSource source = SourceFor(parent);
        // A part has no block of its own, only an overrides entry, so there is no "children" list
        // to add to.
        if (source.Node == null) throw new EditRefused($"{parent.Name} is a part of a template copy; objects go under the copy itself or elsewhere");
        return Member(source.Node, "children", changes, () => NewBlock(source.Node, isObject: false));
    }

    private (TextBlock Node, TextBlock List) Placed(SceneObject obj, string what)
    {
        ObjectSource source = SourceFor(obj);
        if (source.Node == null) throw new EditRefused($"{obj.Name} is a part of its template copy and cannot be {what} in this file");
        // A node without a containing list is the top object of its file, with nothing to remove
        // it from or copy it into.
        if (!_containers.TryGetValue(source.Node, out TextBlock? list)) throw new EditRefused($"{obj.Name} is the root of {source.File.File} and cannot be {what}");
        return (source.Node, list);
    }

    // The objects not held by another of the list, so nothing is deleted or copied twice.
    private static List<SceneObject> Outermost(IReadOnlyList<SceneObject> objects)
    {
        var result = new List<SceneObject>();
        foreach (SceneObject obj in objects)
        {
            bool inner = false;
            foreach (SceneObject other in objects)
            {
                // Every pair is compared, so order in the list does not matter: Cup, Table, Table
                // with Cup under Table gives just Table.
                if (other != obj && obj.Transform.IsChildOf(other.Transform)) inner = true;
            }
            if (!inner && !result.Contains(obj)) result.Add(obj);
        }
        return result;
    }

    private static TextBlock Member(TextBlock block, string key, Changes changes, Func<TextBlock> make)
    {
        if (block.GetBlock(key) is { } found) return found;
        // A plain value under the key is refused rather than written over, so that what the file
        // holds there is not lost.
        if (block.Get(key) != null) throw new EditRefused($"\"{key}\" is not an object or a list in the file");
        TextBlock made = make();
        changes.Set(block, block.WithMember(key, made));
        return made;
    }

    // A new block laid out like its parent: on lines of its own when the parent's entries are, else on one line.
    private static TextBlock NewBlock(TextBlock parent, bool isObject = true)
    {
        string indent = parent.EntryIndent;
        if (indent.Length == 0) return new TextBlock(isObject);
        // The closing bracket goes on its own line, level with the parent's entries.
        return new TextBlock(isObject, closing: "\n" + indent) { IndentUnit = IndentUnitOf(parent) };
    }

    private static string IndentUnitOf(TextBlock block) => block.IndentUnit;

    private static TextBlock NewObject(TextBlock list, params string[] members)
    {
        string indent = list.EntryIndent;
        if (indent.Length == 0) return Inline("{" + string.Join(", ", members) + "}");
        // With an indent of four spaces and a unit of two, members start at six spaces and the
        // closing brace at four.
        string inner = "\n" + indent + list.IndentUnit;
        return (TextBlock)TextFile.ParseValue("{" + inner + string.Join("," + inner, members) + "\n" + indent + "}");
    }

    private static TextBlock Inline(string text) => (TextBlock)TextFile.ParseValue(text);

    private static string VectorText(Vector3 v) => $"[{TextValue.Number(v.X)}, {TextValue.Number(v.Y)}, {TextValue.Number(v.Z)}]";

    // A vector written over an old one keeps the old one's layout and the spelling of the numbers that did not change.
    private static void SetVector(TextBlock block, string key, float[] values, Changes changes)
    {
        if (block.GetBlock(key) is { IsObject: false } old && old.Count == values.Length)
        {
            TextBlockState state = old.State;
            for (int i = 0; i < values.Length; i++)
            {
                // Numbers are compared after parsing, so a written 1.50 stays as it is when the
                // new value is 1.5.
                if (old[i] is TextValue v && float.TryParse(v.Raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float was) && was == values[i]) continue;
                // Cloned because the old state is kept for undo; writing into its array would
                // change what undo brings back.
                var entries = (TextEntry[])state.Entries.Clone();
                entries[i] = entries[i].WithValue(TextValue.Of(values[i]));
                state = state with { Entries = entries };
            }
            // If no number changed, this is still the old state and Set ignores it, so no edit
            // comes of it.
            changes.Set(old, state);
            return;
        }
        // Reached when the key is missing or holds something other than a list of this length; the
        // vector is then written whole on one line.
        changes.Set(block, block.WithMember(key, Inline("[" + string.Join(", ", values.Select(TextValue.Number)) + "]")));
    }

    /// <summary>The changes of one edit as they are made; refused edits put them back.</summary>
    private sealed class Changes
    {
        private readonly List<TextChange> _list = new();

        public int Count => _list.Count;

        public void Set(TextBlock block, TextBlockState state)
        {
            // The same state again is no change, which is how an edit that alters nothing ends
            // with a Count of zero.
            if (ReferenceEquals(block.State, state)) return;
            _list.Add(new TextChange(block, block.State, state));
            block.State = state;
        }

        public void RevertAll()
        {
            // Goes backwards because a block may be changed more than once: after S0 to S1 and S1
            // to S2, the last step restores S0, while going forwards would end at S1.
            for (int i = _list.Count - 1; i >= 0; i--) _list[i].Block.State = _list[i].Before;
            _list.Clear();
        }

        public TextChange[] ToArray() => _list.ToArray();
    }

    /// <summary>
    /// Leaves a command from any depth of helper calls; its message becomes LastError word for
    /// word, so it is written for the user.
    /// </summary>
    private sealed class EditRefused(string message) : Exception(message);
}
