/*
 * Builds detached object hierarchies from parsed JSON, turning bad input into a ContentException
 * that names the file, object path and field. ReadRoot makes a blank object or a template copy for
 * each entry, then ApplyObject lays the entry's keys over it and recurses into children and
 * overrides. Component fields go through the ValueReader, and references wait in a queue until
 * BindReferences looks up their paths among the roots read so far, so it must run after the last
 * root. Roots, queue and object count belong to one file and build up across calls, so each file
 * needs its own reader.
 */
using System.Numerics;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Reads the objects of one content file (a scene or a template) into detached hierarchies, then binds
/// the references between them. Nothing is placed in a scene here, so a failed file leaves nothing behind.
/// </summary>
/// <remarks>
/// An object: "name", "tag", "layer" (name or number), "active", "transform" {"position", "rotation" (Euler
/// degrees), "scale"}, "components" [{"type", "enabled", "fields"}], "children" [...]; or "template" with the
/// same keys as overrides, plus "overrides" {"Child/Path": {object keys}} for objects inside the copy.
/// </remarks>
public sealed class ContentReader
{
    /// <summary>How many levels an object file's hierarchy may have, template copies included.</summary>
    public const int MaxHierarchyDepth = 128;

    /// <summary>
    /// Allowed keys per kind of entry, also printed in the unknown-key message. A new key needs
    /// both an entry here and handling in the matching Apply method; listed but unhandled, it would
    /// be accepted and do nothing.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children", "template", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    /// <summary>
    /// In reading order, which matters: a reference path starts at the first root whose name
    /// matches.
    /// </summary>
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// References wait here because the target may stand later in the file than the field that
    /// names it.
    /// </summary>
    private readonly List<PendingReference> _pending = new();
    private readonly ValueReader _values;

    public ContentReader(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
        _values = new ValueReader(this);
    }

    public ContentLibrary Library { get; }

    public string File { get; }

    /// <summary>The root objects read so far, detached.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Reads a root object (and its hierarchy); call <see cref="BindReferences"/> once every root is read.</summary>
    public SceneObject ReadRoot(JsonElement json)
    {
        // The empty parent path makes the root's own name the start of every path below it. The
        // root joins the list only after its depth has passed.
        SceneObject root = ReadObject(json, null, string.Empty);
        CheckDepth(root);
        _roots.Add(root);
        return root;
    }

    /// <summary>Reads the object into an existing detached root (templates publish their root before reading it).</summary>
    public void ReadRootInto(SceneObject root, JsonElement json)
    {
        _roots.Add(root);
        // Without a "name" key, the name the root already has labels errors. As this is not a
        // copy, components are added rather than matched, and "overrides" is refused.
        ApplyObject(root, json, ObjectName(json, root.Name, string.Empty), isCopy: false);
        CheckDepth(root);
    }

    // Copying, lifecycle hooks and transforms walk hierarchies by recursion: an over-deep one would overflow the stack.
    private void CheckDepth(SceneObject root)
    {
        // An explicit stack keeps the check itself from recursing. The root counts as level 1, so
        // 128 levels pass and an object on level 129 throws.
        var pending = new Stack<(Transform At, int Depth)>();
        pending.Push((root.Transform, 1));
        while (pending.Count > 0)
        {
            (Transform at, int depth) = pending.Pop();
            if (depth > MaxHierarchyDepth)
            {
                // Collects up to four names from the offending object upward, then reverses them
                // so the message reads downward, as in .../A/B/C/D.
                var names = new List<string>();
                for (Transform? t = at; t != null && names.Count < 4; t = t.Parent) names.Add(t.SceneObject.Name);
                names.Reverse();
                throw new ContentLocation(File, root.Name, null).Error($"the hierarchy is more than {MaxHierarchyDepth} levels deep (at .../{string.Join("/", names)})");
            }
            foreach (Transform child in at.Children) pending.Push((child, depth + 1));
        }
    }

    /// <summary>Binds every reference read so far to the objects of this file.</summary>
    public void BindReferences()
    {
        // The first path that cannot be resolved throws and ends the loop. The queue is emptied
        // only after a full pass, so values read later can be bound by another call without
        // assigning these again.
        foreach (PendingReference pending in _pending) pending.Assign(Resolve(pending));
        _pending.Clear();
    }

    /// <summary>Binds the authored fields in <paramref name="fields"/> onto a component or record outside object files (graph nodes, for example).</summary>
    public void BindFields(object target, JsonElement fields, ContentLocation where) => _values.BindFields(target, fields, where, null);

    /// <summary>Reads one value as a <paramref name="type"/>; references need <see cref="BindReferences"/> afterwards.</summary>
    public object? ReadValue(JsonElement json, Type type, ContentLocation where, Action<object?> assignLater) => _values.Read(json, type, where, null, assignLater);

    internal void Defer(PendingReference pending) => _pending.Add(pending);

    /// <summary>
    /// Checks run before anything is built: kind, keys, template, then object count. Only then is
    /// the object made, attached to its parent and given its keys. A null parent means a root.
    /// </summary>
    private SceneObject ReadObject(JsonElement json, SceneObject? parent, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ContentLocation(File, parentPath.Length == 0 ? null : parentPath, null).Error($"expected an object, found {ContentJson.Describe(json)}");
        }
        // The object does not exist yet, so errors up to that point use its "name", else the
        // template's name, else "Object".
        string fallbackName = json.TryGetProperty("template", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "Object";
        var where = new ContentLocation(File, ObjectName(json, fallbackName, parentPath), null);
        CheckKeys(json, ObjectKeys, where);

        SceneObject obj;
        bool isCopy = json.TryGetProperty("template", out JsonElement templateName);
        if (isCopy)
        {
            if (templateName.ValueKind != JsonValueKind.String) throw where.WithField("template").Error($"expected a template name, found {ContentJson.Describe(templateName)}");
            Template template = LoadTemplate(templateName.GetString()!, where.WithField("template"));
            // A copy costs as much as its whole hierarchy: a template of 40 objects adds 40 to the
            // count, before any of them is copied.
            Count(ObjectBudget.CountHierarchy(template.Root), where);
            obj = Templates.Copy(template.Root);
        }
        else
        {
            Count(1, where);
            obj = SceneObject.CreateDetached("Object");
        }
        // Worked out again because an unnamed copy now has a real name: a template root called
        // "Car" under "Grid" gives "Grid/Car", whatever the template's file is called.
        string path = ObjectName(json, obj.Name, parentPath);
        if (parent != null) obj.Transform.AttachCopy(parent.Transform);
        ApplyObject(obj, json, path, isCopy);
        return obj;
    }

    /// <summary>Objects one file may make, its template copies included: as many as a scene may hold.</summary>
    public const int MaxObjectsPerFile = RuntimeBudgets.ObjectsPerScene;

    /// <summary>
    /// Running total over all ReadRoot calls on this reader; it is not reset between roots.
    /// </summary>
    private int _objects;

    // Counted before each object is made, so a file of millions of empty objects stops at the cap.
    private void Count(int objects, ContentLocation where)
    {
        // Exactly MaxObjectsPerFile objects pass; the one beyond throws.
        _objects += objects;
        if (_objects > MaxObjectsPerFile) throw where.Error($"the file makes more than {MaxObjectsPerFile:N0} objects");
    }

    /// <summary>
    /// The name is checked before it is used to form a file name. A template that is already loaded
    /// is accepted without looking for its file.
    /// </summary>
    private Template LoadTemplate(string name, ContentLocation where)
    {
        ContentPaths.CheckName(name, where);
        IAssetKind kind = Library.KindFor(typeof(Template))!;
        if (!Library.IsLoaded(kind, name) && !Library.Exists(ContentLibrary.FileOf(kind, name)))
        {
            throw where.Error($"missing template \"{name}\": no file {ContentLibrary.FileOf(kind, name)}");
        }
        // Must come before Get, because a template publishes its root before reading it and a copy
        // taken now would be incomplete. If A holds B and B holds A, loading A reads B, which asks
        // for A and stops here.
        if (Library.IsLoading(kind, name)) throw where.Error($"template \"{name}\" instantiates itself (directly or through other templates)");
        return (Template)Library.Get(kind, name);
    }

    /// <summary>
    /// Builds paths for error messages, such as "Grid/Car". It tolerates a "name" that is not a
    /// string and uses the fallback; ApplyObject reports the wrong kind later.
    /// </summary>
    private static string ObjectName(JsonElement json, string fallback, string parentPath)
    {
        string name = json.ValueKind == JsonValueKind.Object && json.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallback;
        return parentPath.Length == 0 ? name : $"{parentPath}/{name}";
    }

    /// <summary>
    /// Writes only the keys that are present, which lets the same code fill a blank object and
    /// override a template copy. Whatever their order in the JSON, plain keys come first, then
    /// components, children and overrides.
    /// </summary>
    private void ApplyObject(SceneObject obj, JsonElement json, string path, bool isCopy)
    {
        var where = new ContentLocation(File, path, null);
        if (json.ValueKind != JsonValueKind.Object) throw where.Error($"expected an object, found {ContentJson.Describe(json)}");
        CheckKeys(json, ObjectKeys, where);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            ContentLocation at = where.WithField(p.Name);
            // No default case is needed: CheckKeys has refused unknown keys, and the remaining
            // known ones are handled before or after this loop.
            switch (p.Name)
            {
                case "name":
                    obj.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw at.Error($"expected a string, found {ContentJson.Describe(p.Value)}");
                    break;
                case "tag":
                    obj.Tag = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw at.Error($"expected a string, found {ContentJson.Describe(p.Value)}");
                    break;
                case "layer":
                    obj.Layer = ReadLayer(p.Value, at);
                    break;
                case "active":
                    obj.SetActiveDetached(p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw at.Error($"expected true or false, found {ContentJson.Describe(p.Value)}"));
                    break;
                case "transform":
                    ApplyTransform(obj.Transform, p.Value, at);
                    break;
            }
        }
        if (json.TryGetProperty("components", out JsonElement components)) ApplyComponents(obj, components, where, isCopy);
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw where.WithField("children").Error($"expected a list of objects, found {ContentJson.Describe(children)}");
            // The result can be dropped because ReadObject attaches the child to obj itself. On a
            // template copy these children are added to those it already has.
            foreach (JsonElement child in children.EnumerateArray()) ReadObject(child, obj, path);
        }
        // Handled last, so a path is looked up after this entry's own children have been attached.
        if (json.TryGetProperty("overrides", out JsonElement overrides))
        {
            ContentLocation at = where.WithField("overrides");
            if (!isCopy) throw at.Error("overrides apply only to an object made from a template");
            if (overrides.ValueKind != JsonValueKind.Object) throw at.Error($"expected an object of \"child/path\": {{object keys}}, found {ContentJson.Describe(overrides)}");
            foreach (JsonProperty o in overrides.EnumerateObject())
            {
                Transform? target = obj.Transform.Find(o.Name);
                if (target == null) throw at.Error($"dangling reference: the template copy has no child \"{o.Name}\"");
                // CheckKeys would let "template" through, but ApplyObject only changes an existing
                // object and would ignore it, so it is refused here.
                if (o.Value.ValueKind == JsonValueKind.Object && o.Value.TryGetProperty("template", out _)) throw at.Error($"an override of \"{o.Name}\" cannot name a template");
                // Passing isCopy as true makes component entries match the target's existing
                // components, and allows nested "overrides" with paths that start at the target.
                ApplyObject(target.SceneObject, o.Value, $"{path}/{o.Name}", isCopy: true);
            }
        }
    }

    /// <summary>
    /// A fraction such as 2.5 or a number out of range falls through to the error. A quoted "3" is
    /// looked up as a layer name, not taken as a number.
    /// </summary>
    private static int ReadLayer(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n) && n is >= 0 and < Layers.Count) return n;
        if (json.ValueKind == JsonValueKind.String)
        {
            int index = Layers.IndexOf(json.GetString()!);
            if (index >= 0) return index;
        }
        throw at.Error($"expected a layer name or a number 0 to 31, found {ContentJson.Describe(json)}");
    }

    /// <summary>
    /// Each part is optional and a missing one stays as it was, so a copy given only "position"
    /// keeps its template's rotation and scale. Position and scale are held to MaxCoordinate;
    /// rotation, being angles, is not.
    /// </summary>
    private static void ApplyTransform(Transform t, JsonElement json, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Object) throw at.Error($"expected an object with position, rotation and scale, found {ContentJson.Describe(json)}");
        CheckKeys(json, TransformKeys, at);
        if (json.TryGetProperty("position", out JsonElement p)) t.LocalPosition = WithinWorld(ReadVector3(p, at.WithField("transform.position")), at.WithField("transform.position"));
        if (json.TryGetProperty("rotation", out JsonElement r)) t.LocalEulerAngles = ReadVector3(r, at.WithField("transform.rotation"));
        if (json.TryGetProperty("scale", out JsonElement s)) t.LocalScale = WithinWorld(ReadVector3(s, at.WithField("transform.scale")), at.WithField("transform.scale"));
    }

    /// <summary>How far from zero an authored position or scale component may be; beyond it physics and rendering lose all precision.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>
    /// The limit itself is allowed: 1000000 passes and 1000001 throws, with either sign. The
    /// message is formatted invariantly so its numbers look the same under any system culture.
    /// </summary>
    private static Vector3 WithinWorld(Vector3 v, ContentLocation at)
    {
        if (float.Abs(v.X) > MaxCoordinate || float.Abs(v.Y) > MaxCoordinate || float.Abs(v.Z) > MaxCoordinate)
        {
            throw at.Error(FormattableString.Invariant($"expected components from -{MaxCoordinate:0} to {MaxCoordinate:0}, found [{v.X}, {v.Y}, {v.Z}]"));
        }
        return v;
    }

    /// <summary>
    /// Exactly three numbers are required; [1, 2] is an error and is not padded with a zero.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement json, ContentLocation at)
    {
        float[] n = ValueReader.ReadNumbers(json, at, "[x, y, z]");
        if (n.Length != 3) throw at.Error($"expected [x, y, z], found {ContentJson.Describe(json)}");
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Entries apply in list order, and errors name them from zero, as in components[0].
    /// </summary>
    private void ApplyComponents(SceneObject obj, JsonElement list, ContentLocation where, bool isCopy)
    {
        if (list.ValueKind != JsonValueKind.Array) throw where.WithField("components").Error($"expected a list of components, found {ContentJson.Describe(list)}");
        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            ContentLocation at = where.WithField($"components[{index++}]");
            if (entry.ValueKind != JsonValueKind.Object) throw at.Error($"expected {{\"type\": NAME, \"fields\": {{...}}}}, found {ContentJson.Describe(entry)}");
            CheckKeys(entry, ComponentKeys, at);
            if (!entry.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw at.Error("expected \"type\": the name of a component type");
            }
            string name = typeName.GetString()!;
            Type? type = TypeRegistry.Find(name, out string? whyNot);
            if (type == null) throw at.Error($"unknown component type \"{name}\": {whyNot}");
            // Rejecting abstract types here gives an error with a location;
            // Activator.CreateInstance would otherwise throw one without it.
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw at.Error($"\"{name}\" is not a concrete component type");

            // On a template copy an entry overrides the copy's component of that type; otherwise it adds one.
            Component? component = isCopy ? FindExact(obj, type) : null;
            // Looked up afresh for each entry, so on a copy two entries of one type both change
            // the same component, even if the first entry added it. On a plain object each entry
            // adds its own, unless the type allows only one.
            if (component == null)
            {
                if (obj.HoldsTheOnlyOne(type)) throw at.Error($"\"{name}\" allows one per object, and this object already has one");
                // Needs a parameterless constructor, which may be private. The component is added
                // to the object before its fields are bound.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                obj.AddDetached(component);
            }
            if (entry.TryGetProperty("enabled", out JsonElement enabled))
            {
                component.enabled = enabled.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? enabled.GetBoolean()
                    : throw at.WithField("enabled").Error($"expected true or false, found {ContentJson.Describe(enabled)}");
            }
            // The object is passed along as the holder of the fields, the starting point for
            // reference paths that begin with "." or "..".
            if (entry.TryGetProperty("fields", out JsonElement fields)) _values.BindFields(component, fields, where with { Field = null }, obj);
        }
    }

    /// <summary>
    /// Compares exact types, so an entry for a base type does not change a derived component. With
    /// several of the same type, the first is taken.
    /// </summary>
    private static Component? FindExact(SceneObject obj, Type type)
    {
        foreach (Component c in obj.Components)
        {
            if (c.GetType() == type) return c;
        }
        return null;
    }

    /// <summary>
    /// Strict and case-sensitive, so a misspelt key or "Name" for "name" stops the read instead of
    /// being ignored. Callers must have checked that json is an object, since enumerating anything
    /// else throws.
    /// </summary>
    private static void CheckKeys(JsonElement json, string[] allowed, ContentLocation where)
    {
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0) throw where.WithField(p.Name).Error($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", allowed)}");
        }
    }

    /// <summary>
    /// An object or its Transform is returned directly. Any other wanted type takes the first
    /// component assignable to it, so unlike FindExact a field typed as a base class or interface
    /// accepts a derived component.
    /// </summary>
    private object? Resolve(PendingReference pending)
    {
        SceneObject? target = FindObject(pending.Path, pending.From);
        if (target == null) throw pending.Where.Error($"dangling reference: no object at \"{pending.Path}\" in {File}");
        Type wanted = pending.Wanted;
        if (wanted == typeof(SceneObject)) return target;
        if (wanted == typeof(Transform)) return target.Transform;
        foreach (Component c in target.Components)
        {
            if (wanted.IsInstanceOfType(c)) return c;
        }
        throw pending.Where.Error($"dangling reference: \"{pending.Path}\" has no {wanted.Name}");
    }

    /// <summary>
    /// An object of this file by path: "Root/Child" from a root of the file; "." is the object holding the
    /// field, "./Child" below it and ".." its parent.
    /// </summary>
    private SceneObject? FindObject(string path, SceneObject? from)
    {
        string[] parts = path.Split('/');
        Transform? current;
        int start;
        if (parts[0] is "." or "..")
        {
            // Values read through BindFields or ReadValue on this class have no holding object, so
            // relative paths cannot resolve for them and end as a dangling reference.
            if (from == null) return null;
            current = from.Transform;
            // The leading "." or ".." is itself a step for the loop: "../Lamp" goes to the parent,
            // then finds "Lamp" under it.
            start = 0;
        }
        else
        {
            current = null;
            foreach (SceneObject root in _roots)
            {
                if (root.Name == parts[0])
                {
                    current = root.Transform;
                    break;
                }
            }
            // The first part has been used up by choosing the root: "Car/Body/Wheel" starts at
            // root "Car" and the loop looks for "Body", then "Wheel".
            start = 1;
        }
        // Stops as soon as a step leads nowhere, be it an unknown root, a missing child or ".."
        // above a root. The null result becomes the dangling-reference error in Resolve.
        for (int i = start; i < parts.Length && current != null; i++)
        {
            string part = parts[i];
            if (part == ".") continue;
            if (part == "..")
            {
                current = current.Parent;
                continue;
            }
            current = current.Find(part);
        }
        return current?.SceneObject;
    }
}
