/*
 * Turns live objects and field values into the JSON text that content files hold. Each entry point
 * makes a StringBuilder that the recursive methods append to: TryWrite goes straight to Write,
 * while WriteObject walks a hierarchy and sends component fields back through TryWrite. Write
 * tries scalars, scene references, assets, lists, float structs and records in that order, and
 * throws NotWritable from whatever depth it has reached when none fits. Scene references become
 * paths that depend on the holder, so a component's fields are written by a new writer whose
 * holder is the component's own object.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Paddock.Platform;

/// <summary>
/// Writes live values as content reads them (the inverse of the loader's value binding), for what editor
/// actions change: numbers, strings, bools, enums, vectors and colours, layer masks, lists, records, assets
/// by name and objects by path (relative to <paramref name="holder"/> when inside it).
/// </summary>
internal sealed class ValueWriter(EditSession session, SceneObject holder)
{
    /// <summary>
    /// Counts levels below the starting value, which is depth 0. A record that refers back to
    /// itself has no end of its own; this limit turns it into NotWritable instead of a stack
    /// overflow.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>The value as content text, or null when it is not something a file can hold.</summary>
    public string? TryWrite(object? value, Type type)
    {
        // One part that cannot be written refuses the whole value: a list of floats with a single
        // NaN gives null, not a shorter list. The half-filled builder is dropped with it.
        try
        {
            var text = new StringBuilder();
            Write(text, value, type, 0);
            return text.ToString();
        }
        catch (NotWritable)
        {
            return null;
        }
    }

    /// <summary>A plain object (no template) with its placement, components and children, on one line.</summary>
    public string WriteObject(SceneObject obj)
    {
        // NotWritable is not caught here, so a hierarchy that is too deep or a NaN in a placement
        // reaches the caller as an exception. An unwritable component field does not, because
        // TryWrite turns it into null and the field is left out.
        var text = new StringBuilder();
        WriteObject(text, obj, 0);
        return text.ToString();
    }

    private void WriteObject(StringBuilder text, SceneObject obj, int depth)
    {
        if (depth > ContentReader.MaxHierarchyDepth) throw new NotWritable();
        text.Append("{\"name\": ").Append(TextValue.Quote(obj.Name));
        // Tag, layer and active state are written only when they differ from the default, so a
        // missing key stands for the default value. The placement is written in full even when
        // nothing was moved.
        if (obj.Tag != SceneObject.Untagged) text.Append(", \"tag\": ").Append(TextValue.Quote(obj.Tag));
        if (obj.Layer != Layers.Default) text.Append(", \"layer\": ").Append(obj.Layer.ToString(CultureInfo.InvariantCulture));
        if (!obj.ActiveSelf) text.Append(", \"active\": false");
        Transform t = obj.Transform;
        text.Append(", \"transform\": {\"position\": ");
        Write(text, t.LocalPosition, t.LocalPosition.GetType(), 0);
        text.Append(", \"rotation\": ");
        Write(text, t.LocalEulerAngles, t.LocalEulerAngles.GetType(), 0);
        text.Append(", \"scale\": ");
        Write(text, t.LocalScale, t.LocalScale.GetType(), 0);
        text.Append('}');
        if (obj.Components.Count > 0)
        {
            text.Append(", \"components\": [");
            for (int i = 0; i < obj.Components.Count; i++)
            {
                Component c = obj.Components[i];
                if (i > 0) text.Append(", ");
                text.Append("{\"type\": ").Append(TextValue.Quote(EditSession.TypeName(c.GetType())));
                if (!c.enabled) text.Append(", \"enabled\": false");
                // Paths in its fields are read from the object that holds them.
                new ValueWriter(session, obj).WriteChangedFields(text, c);
                text.Append('}');
            }
            text.Append(']');
        }
        if (obj.Transform.ChildCount > 0)
        {
            text.Append(", \"children\": [");
            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                if (i > 0) text.Append(", ");
                WriteObject(text, obj.Transform.GetChild(i).SceneObject, depth + 1);
            }
            text.Append(']');
        }
        text.Append('}');
    }

    // Only the fields that differ from a new component's, so the file says what was set.
    private void WriteChangedFields(StringBuilder text, Component c)
    {
        // Stays null when no new component can be made: the type has no parameterless constructor,
        // or its constructor threw.
        object? fresh = null;
        try
        {
            fresh = Activator.CreateInstance(c.GetType(), nonPublic: true);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
        {
            // Without a fresh one to compare with, every writable field is written.
        }
        bool any = false;
        foreach (FieldInfo field in AuthoredFields.Of(c.GetType()))
        {
            // Values are compared as text, so two separate lists with equal contents count as
            // unchanged. A field that cannot be written is skipped by itself and the component's
            // other fields still go out.
            string? value = TryWrite(field.GetValue(c), field.FieldType);
            if (value == null || (fresh != null && TryWrite(field.GetValue(fresh), field.FieldType) == value)) continue;
            // The first field written also opens the "fields" object, so a component with nothing
            // changed gets no such key and line-end bracket either.
            text.Append(any ? ", " : ", \"fields\": {").Append(TextValue.Quote(field.Name)).Append(": ").Append(value);
            any = true;
        }
        if (any) text.Append('}');
    }

    /// <summary>
    /// Appends as it goes and may throw halfway, so text built before a NotWritable must not be
    /// used. The declared type matters beside the value: it decides whether null is allowed and
    /// which lists, structs and records are accepted.
    /// </summary>
    private void Write(StringBuilder text, object? value, Type type, int depth)
    {
        if (depth > MaxDepth) throw new NotWritable();
        if (value == null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw new NotWritable();
            text.Append("null");
            return;
        }
        // An int? field holds a boxed int, but its declared type is not primitive; without
        // unwrapping, the number case below would miss it.
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            case string s: text.Append(TextValue.Quote(s)); return;
            case bool b: text.Append(b ? "true" : "false"); return;
            case float f:
                // JSON has no form for NaN or the infinities.
                if (!float.IsFinite(f)) throw new NotWritable();
                text.Append(TextValue.Number(f));
                return;
            case double d:
                if (!double.IsFinite(d)) throw new NotWritable();
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            // Flags that are combined come out as names in one string, such as "A, B"; a value
            // without a name comes out as its digits.
            case Enum e: text.Append(TextValue.Quote(e.ToString())); return;
            case LayerMask mask: text.Append(mask.Value.ToString(CultureInfo.InvariantCulture)); return;
            case IConvertible n when type.IsPrimitive: text.Append(n.ToString(CultureInfo.InvariantCulture)); return;
        }
        // Must come before the record branch, which would write the fields of the object instead
        // of a reference. An object, its transform and its components all give the same path.
        if (value is SceneObject or Transform or Component)
        {
            text.Append(TextValue.Quote(PathOf(value)));
            return;
        }
        // An asset is written as its name alone; one the library has no name for is refused, not
        // written out by its contents.
        if (session.Library.KindFor(value.GetType()) != null)
        {
            text.Append(TextValue.Quote(session.Library.NameOf(value) ?? throw new NotWritable()));
            return;
        }
        // Goes by the declared type: a List<int> in a List<int> field is written, but the same
        // list in an IList<int> field falls through and is refused as an interface.
        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            text.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) text.Append(", ");
                Write(text, list[i], element, depth + 1);
            }
            text.Append(']');
            return;
        }
        if (type.IsValueType)
        {
            FieldInfo[] parts = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // Structs are written as a bare list of numbers, so all their instance fields, private
            // ones included, must be float. A three-float vector gives three numbers; a decimal or
            // an empty struct is refused.
            if (parts.Length == 0 || parts.Any(p => p.FieldType != typeof(float))) throw new NotWritable();
            text.Append('[');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) text.Append(", ");
                Write(text, parts[i].GetValue(value), typeof(float), depth + 1);
            }
            text.Append(']');
            return;
        }
        // The text carries no type name, so a declared type that cannot be instantiated by itself
        // is refused.
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || type.IsAbstract || type.IsInterface) throw new NotWritable();
        text.Append('{');
        bool first = true;
        // Unlike a component, a record lists its fields even when unchanged, and a single
        // unwritable field refuses the whole record.
        foreach (FieldInfo field in AuthoredFields.Of(value.GetType()))
        {
            if (!first) text.Append(", ");
            first = false;
            text.Append(TextValue.Quote(field.Name)).Append(": ");
            Write(text, field.GetValue(value), field.FieldType, depth + 1);
        }
        text.Append('}');
    }

    // "." for the holder, "./a/b" below it, else the path from the top of the holder's file.
    private string PathOf(object value)
    {
        Transform target = value switch
        {
            SceneObject o => o.Transform,
            Transform t => t,
            Component c => c.SceneObject.Transform,
            _ => throw new NotWritable(),
        };
        if (target == holder.Transform) return ".";
        var names = new List<string>();
        EditedFile? file = FileOf(holder.Transform);
        // Climbs from the target, collecting names from the bottom up, hence the Reverse. With
        // holder Level/Door, the target Level/Door/Frame/Bolt gives "./Frame/Bolt", while
        // Level/Lamp in the same file gives "Level/Lamp".
        for (Transform? at = target; at != null; at = at.Parent)
        {
            if (at == holder.Transform)
            {
                names.Reverse();
                return "./" + string.Join("/", names);
            }
            names.Add(at.SceneObject.Name);
            // Stops below a parent that belongs to another file, so names outside the holder's
            // file stay out of the path. If neither has a file, both are null and count as the
            // same, and the climb goes on.
            if (at.Parent == null || FileOf(at.Parent) != file) break;
        }
        names.Reverse();
        return string.Join("/", names);
    }

    // The file an object is written in; objects an action made belong to the file of what holds them.
    private EditedFile? FileOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            if (session.SourceOf(t.SceneObject) is { } source) return source.File;
        }
        return null;
    }

    /// <summary>
    /// Carries a refusal out of nested Write calls in one step, so they need no result to check.
    /// </summary>
    private sealed class NotWritable : Exception;
}
