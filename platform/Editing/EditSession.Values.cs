using System.Numerics;
using System.Reflection;
using System.Text;

namespace Paddock.Platform;

public sealed partial class EditSession
{
    /// <summary>
    /// A field's value as the field panel shows it: as the file writes it for this object when it does (strings
    /// without quotes), else the live value in content form; null when it is nothing a file can hold.
    /// </summary>
    public string? FieldText(SceneObject obj, Component component, FieldInfo field)
    {
        if (WrittenEntry(obj, component)?.GetBlock("fields")?.Get(field.Name) is { } written) return Shown(written);
        string? live = new ValueWriter(this, obj).TryWrite(field.GetValue(component), field.FieldType);
        return live == null ? null : Shown(TextFile.ParseValue(live));
    }

    /// <summary>"name", "tag", "layer", "active", "position", "rotation" or "scale" of an object as the panel shows it.</summary>
    public string PropertyText(SceneObject obj, string key)
    {
        TextBlock? target = SourceOf(obj) is { } source ? source.Node ?? OverrideEntry(source) : null;
        TextNode? written = key is "position" or "rotation" or "scale" ? target?.GetBlock("transform")?.Get(key) : target?.Get(key);
        if (written != null) return Shown(written);
        Transform t = obj.Transform;
        return key switch
        {
            "name" => obj.Name,
            "tag" => obj.Tag,
            "layer" => Layers.NameOf(obj.Layer) is { Length: > 0 } layer ? layer : obj.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "active" => obj.ActiveSelf ? "true" : "false",
            "position" => Vector(t.LocalPosition),
            "rotation" => Vector(t.LocalEulerAngles),
            "scale" => Vector(t.LocalScale),
            _ => throw new ArgumentException($"\"{key}\" is not an object property", nameof(key)),
        };
    }

    /// <summary>
    /// What a maker typed for a value of <paramref name="type"/>, as content text: strings, enums, names and
    /// paths need no quotes, vectors no brackets ("1, 2, 3"); null (with <paramref name="error"/>) when it is not a value.
    /// </summary>
    public static TextNode? Typed(Type type, string typed, out string? error)
    {
        error = null;
        string text = typed.Trim();
        type = Nullable.GetUnderlyingType(type) ?? type;
        bool quoted = text.Length >= 2 && text[0] == '"' && text[^1] == '"';
        bool plainText = type == typeof(string) || type.IsEnum || ValueReader.IsReference(type) || (!type.IsPrimitive && !type.IsValueType && !type.IsArray && !IsList(type) && text != "null" && !text.StartsWith('{'));
        if (plainText && !quoted && text != "null") text = TextValue.Quote(type == typeof(string) ? typed : text);
        else if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && text.Length > 0 && text[0] is not ('[' or '"' or '{')) text = text[0] == '#' ? TextValue.Quote(text) : "[" + text + "]";
        else if ((type.IsArray || IsList(type)) && text.Length > 0 && text[0] != '[') text = "[" + text + "]";
        try
        {
            return TextFile.ParseValue(text);
        }
        catch (ContentException e)
        {
            error = $"\"{typed}\" is not a value: {e.Problem}";
            return null;
        }
    }

    /// <summary>The value of a vector typed as "x, y, z" (or with brackets); null when it is not three finite numbers.</summary>
    public static Vector3? TypedVector(string typed)
    {
        string[] parts = typed.Trim().TrimStart('[').TrimEnd(']').Split(',');
        if (parts.Length != 3) return null;
        var n = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i])) return null;
        }
        return new Vector3(n[0], n[1], n[2]);
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static string Vector(Vector3 v) => $"{TextValue.Number(v.X)}, {TextValue.Number(v.Y)}, {TextValue.Number(v.Z)}";

    // A value on one line, strings without quotes and vectors without brackets.
    private static string Shown(TextNode node)
    {
        if (node is TextValue v) return v.AsString() ?? v.Raw;
        var block = (TextBlock)node;
        var text = new StringBuilder();
        if (block.IsObject) text.Append('{');
        for (int i = 0; i < block.Count; i++)
        {
            if (i > 0) text.Append(", ");
            TextEntry e = block.Entries[i];
            if (e.Key != null) text.Append(TextValue.Quote(e.Key)).Append(": ");
            text.Append(e.Value is TextValue value ? value.Raw : Flat(e.Value));
        }
        if (block.IsObject) text.Append('}');
        return text.ToString();
    }

    private static string Flat(TextNode node) => node is TextValue v ? v.Raw : (((TextBlock)node).IsObject ? "" : "[") + Shown(node) + (((TextBlock)node).IsObject ? "" : "]");

    private TextBlock? OverrideEntry(ObjectSource source) => source.Owner?.GetBlock("overrides")?.GetBlock(source.OverridePath!);

    // The component's entry in the file when there is one, without making it.
    private TextBlock? WrittenEntry(SceneObject obj, Component component)
    {
        if (SourceOf(obj) is not { } source) return null;
        TextBlock? target = source.Node ?? OverrideEntry(source);
        return target == null ? null : FindComponentEntry(obj, source, target, component);
    }
}
