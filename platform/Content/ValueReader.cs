/*
 * Converts the JSON of content files into .NET values, choosing the conversion by the type that is
 * to receive them. BindFields walks the named fields of one object and calls Read for each; Read
 * dispatches by type, and lists, arrays and records come back to Read or BindFields, so nesting in
 * the file is recursion here. A reference comes back as null and is queued on the ContentReader
 * with a callback, which writes the found object into the same field, slot or variable once
 * BindReferences runs. Problems are thrown at a ContentLocation whose field path grows with the
 * nesting.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Turns JSON values into field values by the field's type: numbers, strings, bools, enums by name,
/// vectors and colours as arrays, layer masks as lists of layer names, lists and arrays, nested plain
/// records, assets by name and references to objects of the file by path (bound later, see <see cref="ContentReader"/>).
/// </summary>
internal sealed class ValueReader(ContentReader reader)
{
    /// <summary>Binds the authored fields named in <paramref name="fields"/> onto <paramref name="target"/>.</summary>
    public void BindFields(object target, JsonElement fields, ContentLocation where, SceneObject? from)
    {
        // The runtime type decides which fields exist. A struct target arrives boxed, and the
        // fields are set inside that box, so the caller must go on using the same object and not
        // an earlier copy.
        Type type = target.GetType();
        if (fields.ValueKind != JsonValueKind.Object) throw where.Error($"expected an object of field values for {type.Name}, found {ContentJson.Describe(fields)}");
        foreach (JsonProperty property in fields.EnumerateObject())
        {
            // The first level starts the path with the type's name and deeper levels extend it, so
            // an error inside a list of records reads like "Spawner.waves[2].count".
            ContentLocation at = where.WithField(where.Field == null ? $"{type.Name}.{property.Name}" : $"{where.Field}.{property.Name}");
            FieldInfo? field = AuthoredFields.Find(type, property.Name);
            if (field == null)
            {
                string known = string.Join(", ", AuthoredFields.Of(type).Select(f => f.Name));
                throw at.Error($"unknown field \"{property.Name}\" of {type.Name}; its authored fields are: {(known.Length == 0 ? "(none)" : known)}");
            }
            // A struct record is copied out of its box into the field that holds it, while
            // references are bound only after the whole file is read. The callback would then
            // write into the box and leave the stored copy unchanged.
            if (type.IsValueType && IsReference(field.FieldType)) throw at.Error("references inside value-type records cannot be bound; make the record a class");
            // For a reference this value is a null placeholder, which passes CheckMeaning and is
            // stored below; the callback replaces it later. For other values the check comes
            // before SetValue, so one that is out of limits is not stored.
            object? value = Read(property.Value, field.FieldType, at, from, v => field.SetValue(target, v));
            CheckMeaning(field, value, at);
            field.SetValue(target, value);
        }
    }

    // Limits a field declares for what it means: sizes and masses above zero, indices within their range.
    private static void CheckMeaning(FieldInfo field, object? value, ContentLocation at)
    {
        // Zero itself is refused, and a vector needs each component above zero: (1, 0, 2) fails.
        // Null and types not listed here pass.
        if (field.IsDefined(typeof(PositiveAttribute)))
        {
            bool positive = value switch
            {
                float f => f > 0f,
                double d => d > 0d,
                int i => i > 0,
                Vector2 v => v.X > 0f && v.Y > 0f,
                Vector3 v => v.X > 0f && v.Y > 0f && v.Z > 0f,
                _ => true,
            };
            if (!positive) throw at.Error($"expected {(value is Vector2 or Vector3 ? "every component" : "a number")} above zero, found {Describe(value)}");
        }
        // Both bounds are inclusive. Null, vectors and lists are not IConvertible and skip the
        // check; bool and string are, so they are excluded by hand. With a minimum of 0.01, a
        // field holding 0.01f widens to about 0.00999999978 and would be refused if compared as a
        // double.
        if (field.GetCustomAttribute<BetweenAttribute>() is { } between && value is IConvertible && value is not string and not bool)
        {
            // A float field is compared with the bounds as floats: 0.01f widened is not 0.01.
            bool outside = value is float f
                ? f < (float)between.Min || f > (float)between.Max
                : Convert.ToDouble(value, CultureInfo.InvariantCulture) is var number && (number < between.Min || number > between.Max);
            if (outside) throw at.Error($"expected a number from {between.Min} to {between.Max}, found {Describe(value)}");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in error messages the same on every machine.
    /// </summary>
    private static string Describe(object? value) => value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "null";

    /// <summary>
    /// The value of <paramref name="json"/> as a <paramref name="type"/>. References to objects of the file
    /// come back as null and are handed to <paramref name="assignLater"/> once the file is read.
    /// </summary>
    public object? Read(JsonElement json, Type type, ContentLocation at, SceneObject? from, Action<object?> assignLater)
    {
        // The underlying type is taken first but swapped in only after the null test, so null is
        // accepted for an int? and refused for an int. Classes, strings and lists accept null
        // here; ReadItem is stricter for list items.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable == null) throw at.Error($"expected {Expected(type)}, found null");
            return null;
        }
        if (nullable != null) type = nullable;

        // The order of these cases matters. LayerMask, Quaternion and the variables list have
        // forms of their own and must be matched before the general struct, list and record cases
        // below, which would read them differently or refuse them.
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Wrong(at, type, json);
        if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Wrong(at, type, json);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, at);
        if (type.IsEnum) return ReadEnum(json, type, at);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, at);
        if (type == typeof(Quaternion)) return ReadQuaternion(json, at);
        if (type == typeof(object)) return ReadUntyped(json, at, from, assignLater);
        // Only the object form {"name": value} is taken here; a JSON array for the same type goes
        // on to ReadList, which reads each item as a record.
        if (type == typeof(List<GraphVariable>) && json.ValueKind == JsonValueKind.Object) return ReadVariables(json, at, from);
        if (IsReference(type))
        {
            if (json.ValueKind != JsonValueKind.String) throw at.Error($"expected a path to an object of this file for {Expected(type)}, found {ContentJson.Describe(json)}");
            string path = json.GetString()!;
            // An empty path means no object: nothing is queued and the null stays.
            if (path.Length == 0) return null;
            reader.Defer(new PendingReference(path, type, from, at, assignLater));
            return null;
        }
        // Interfaces that derive from ISharedAsset are not references by IsReference, so they get
        // as far as this lookup instead of being treated as paths.
        IAssetKind? kind = reader.Library.KindFor(type);
        if (kind != null) return ReadAsset(json, kind, type, at);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, at, from);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, at, from);
        if (typeof(Delegate).IsAssignableFrom(type)) throw at.Error($"{type.Name} is a callback and cannot be authored");
        // A struct written as a JSON object falls through to ReadRecord and is bound by field
        // name; only the array and string forms are matched by position.
        if (type.IsValueType && json.ValueKind is JsonValueKind.Array or JsonValueKind.String) return ReadFloatStruct(json, type, at);
        return ReadRecord(json, type, at, from);
    }

    /// <summary>Types that refer to objects of the scene: objects, transforms, components and interfaces they implement.</summary>
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && type.Assembly.GetName().Name?.StartsWith("Paddock", StringComparison.Ordinal) == true && !typeof(ISharedAsset).IsAssignableFrom(type));

    private static ContentException Wrong(ContentLocation at, Type type, JsonElement json) => at.Error($"expected {Expected(type)}, found {ContentJson.Describe(json)}");

    private static string Expected(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        // The whole-number types are primitives too, so they must be tested before the general "a
        // number" case.
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint)) return "a whole number";
        if (type.IsPrimitive) return "a number";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        return $"a {type.Name}";
    }

    /// <summary>
    /// The whole-number cases refuse both fractions and values out of range: 1.5 and 1.0 fail for
    /// an int, and 300 fails for a byte. Nothing is rounded or wrapped.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Wrong(at, type, json);
        try
        {
            if (type == typeof(float)) return Finite(json.GetSingle(), json, at);
            if (type == typeof(double)) return Finite(json.GetDouble(), json, at);
            if (type == typeof(decimal)) return json.GetDecimal();
            if (type == typeof(int)) return json.TryGetInt32(out int i) ? i : throw Wrong(at, type, json);
            if (type == typeof(long)) return json.TryGetInt64(out long l) ? l : throw Wrong(at, type, json);
            if (type == typeof(uint)) return json.TryGetUInt32(out uint u) ? u : throw Wrong(at, type, json);
            if (type == typeof(short)) return json.TryGetInt16(out short s) ? s : throw Wrong(at, type, json);
            if (type == typeof(byte)) return json.TryGetByte(out byte b) ? b : throw Wrong(at, type, json);
        }
        catch (FormatException e)
        {
            // GetDecimal reports a number outside its range with a FormatException; here it
            // becomes an error that names the field.
            throw at.Error($"expected {Expected(type)}, found {ContentJson.Describe(json)}", e);
        }
        // Reached by primitive types without a case above, such as ushort, ulong and char.
        throw at.Error($"{type.Name} values cannot be authored");
    }

    private static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        // Enum.TryParse also accepts digits and comma-separated names, so IsDefined is needed to
        // refuse numbers that no member has. Case must match exactly.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out object? value) && Enum.IsDefined(type, value!)) return value!;
        if (json.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute)))
        {
            // Flags are combined by OR: names worth 1 and 4 give 5. Each item is checked by
            // itself, but the sum is not, because a combination often has no name of its own. An
            // empty list gives 0.
            long bits = 0;
            foreach (JsonElement item in json.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(item, type, at), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        throw Wrong(at, type, json);
    }

    private static LayerMask ReadLayerMask(JsonElement json, ContentLocation at)
    {
        // A whole number is taken as the raw bits of the mask, not as a layer index: 3 means
        // layers 0 and 1.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int bits)) return new LayerMask(bits);
        if (json.ValueKind == JsonValueKind.String && json.GetString() == "Everything") return LayerMask.Everything;
        if (json.ValueKind != JsonValueKind.Array) throw at.Error($"expected a list of layer names, found {ContentJson.Describe(json)}");
        int value = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            int layer = item.ValueKind == JsonValueKind.String ? Layers.IndexOf(item.GetString()!) : -1;
            if (layer < 0) throw at.Error($"expected a layer name, found {ContentJson.Describe(item)}");
            // Each layer sets the bit of its index, so layers 0 and 3 give 1 + 8 = 9. A repeated
            // name changes nothing, and an empty list gives a mask with no layers.
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    private static Quaternion ReadQuaternion(JsonElement json, ContentLocation at)
    {
        // The count of numbers selects the meaning: three are Euler angles, four are the
        // components x, y, z, w, which are normalized so that authors need not write a unit
        // quaternion.
        float[] n = ReadNumbers(json, at, "Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w]");
        if (n.Length == 3) return Angles.FromEuler(n[0], n[1], n[2]);
        if (n.Length == 4) return QuaternionMath.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
        throw at.Error($"expected Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w], found {ContentJson.Describe(json)}");
    }

    /// <summary>
    /// Checks that the items are finite numbers but not how many there are; each caller must check
    /// the length before it indexes the result. An empty list gives an empty array.
    /// </summary>
    public static float[] ReadNumbers(JsonElement json, ContentLocation at, string expected)
    {
        if (json.ValueKind != JsonValueKind.Array) throw at.Error($"expected {expected}, found {ContentJson.Describe(json)}");
        var numbers = new float[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw at.Error($"expected {expected}, found {ContentJson.Describe(item)} in the list");
            numbers[i++] = Finite(item.GetSingle(), item, at);
        }
        return numbers;
    }

    // A number too large for its type reads as infinity: content numbers are finite.
    private static float Finite(float value, JsonElement json, ContentLocation at) =>
        float.IsFinite(value) ? value : throw at.Error($"expected a finite number, found {ContentJson.Describe(json)}");

    /// <summary>
    /// 1e39 is accepted here but refused by the float overload, whose largest value is about
    /// 3.4e38; 1e400 is refused by both.
    /// </summary>
    private static double Finite(double value, JsonElement json, ContentLocation at) =>
        double.IsFinite(value) ? value : throw at.Error($"expected a finite number, found {ContentJson.Describe(json)}");

    // Vectors, colours and other structs made only of floats: an array of that many numbers; colours
    // (r, g, b, a) also take [r, g, b] with alpha 1 and "#RRGGBB" or "#RRGGBBAA".
    private static object ReadFloatStruct(JsonElement json, Type type, ContentLocation at)
    {
        // Non-public fields are included because the properties of a positional record struct keep
        // their values in private backing fields. Numbers are matched to fields by position in
        // this array, so reordering a struct's fields changes what existing files mean.
        FieldInfo[] fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length == 0 || fields.Any(f => f.FieldType != typeof(float))) throw at.Error($"expected an object of {type.Name} fields, found {ContentJson.Describe(json)}");
        // The last field's name tells a colour from other structs of four floats: a Vector4 ends
        // in W and so gets neither the hex form nor the default alpha.
        bool colour = fields.Length == 4 && string.Equals(LogicalName(fields[3]), "a", StringComparison.OrdinalIgnoreCase);
        float[] n;
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            if (!colour || !text.StartsWith('#') || !Color.TryParseHex(text, out Color parsed)) throw at.Error($"expected a colour as [r, g, b, a] or \"#RRGGBB[AA]\", found {ContentJson.Describe(json)}");
            n = [parsed.R, parsed.G, parsed.B, parsed.A];
        }
        else
        {
            n = ReadNumbers(json, at, $"{fields.Length} numbers for a {type.Name}");
            // Alpha is added before the count is checked; the other way round, [r, g, b] would be
            // refused as three numbers instead of four.
            if (colour && n.Length == 3) n = [n[0], n[1], n[2], 1f];
            if (n.Length != fields.Length) throw at.Error($"expected {fields.Length} numbers for a {type.Name}, found {ContentJson.Describe(json)}");
        }
        // The struct stays boxed while it is filled: SetValue on a local of the struct's own type
        // would change a temporary copy and lose the number.
        object boxed = Activator.CreateInstance(type)!;
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(boxed, n[i]);
        return boxed;
    }

    // "<A>k__BackingField" of a positional record is "A".
    private static string LogicalName(FieldInfo field)
    {
        // For "<A>k__BackingField" the closing bracket is at index 2, so [1..2] gives "A". Plain
        // fields only lose leading underscores, so "_a" gives "a".
        string name = field.Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            if (end > 1) return name[1..end];
        }
        return name.TrimStart('_');
    }

    private object ReadAsset(JsonElement json, IAssetKind kind, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.String) throw at.Error($"expected the name of a {type.Name} in {kind.Folder}/, found {ContentJson.Describe(json)}");
        string name = json.GetString()!;
        // The name becomes part of a file path, so it is checked before the library looks for the
        // file.
        ContentPaths.CheckName(name, at);
        object asset;
        try
        {
            // Get may load the asset, which can read further assets in turn. The filter below
            // rewrites only the case where this very file is missing, so the error points at the
            // field that named it; a problem inside the asset keeps its own location. The filter
            // relies on the library's message starting with "missing".
            asset = reader.Library.Get(kind, name);
        }
        catch (ContentException e) when (e.File == ContentLibrary.FileOf(kind, name) && e.ObjectPath == null && e.Problem.StartsWith("missing", StringComparison.Ordinal))
        {
            throw at.Error($"missing {type.Name} \"{name}\": no file {e.File}", e);
        }
        // One kind can serve fields of types derived from its AssetType, so an asset that loaded
        // well may still be the wrong type for this field.
        if (!type.IsInstanceOfType(asset)) throw at.Error($"\"{name}\" is a {asset.GetType().Name}, expected a {type.Name}");
        return asset;
    }

    private Array ReadArray(JsonElement json, Type element, ContentLocation at, SceneObject? from)
    {
        if (json.ValueKind != JsonValueKind.Array) throw at.Error($"expected a list of {element.Name}, found {ContentJson.Describe(json)}");
        Array array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // Each callback needs its own copy of the index. By the time references are bound, i
            // equals the array's length, and a callback that captured it would write past the end.
            int index = i++;
            array.SetValue(ReadItem(item, element, at.WithField($"{at.Field}[{index}]"), from, v => array.SetValue(v, index)), index);
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type type, ContentLocation at, SceneObject? from)
    {
        Type element = type.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) throw at.Error($"expected a list of {element.Name}, found {ContentJson.Describe(json)}");
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            int index = i++;
            // A reference is added as null to hold its place, and the callback later overwrites
            // that index. Nothing may insert, remove or reorder items before references are bound.
            // The number passed to the constructor above is only a capacity, so the list starts
            // empty.
            list.Add(ReadItem(item, element, at.WithField($"{at.Field}[{index}]"), from, v => list[index] = v));
        }
        return list;
    }

    // An item of a list is read as a field of its type, except that a record or a nested list is never
    // null there: what reads the list walks its items (references, assets and untyped values may be none).
    private object? ReadItem(JsonElement item, Type element, ContentLocation at, SceneObject? from, Action<object?> assignLater)
    {
        // True for classes read as records, nested lists and arrays. Value types are left out
        // because Read already refuses null for them unless they are nullable.
        bool plainData = !element.IsValueType && element != typeof(string) && element != typeof(object) && !IsReference(element) && reader.Library.KindFor(element) == null;
        if (plainData && item.ValueKind == JsonValueKind.Null) throw at.Error($"expected {Expected(element)}, found null");
        return Read(item, element, at, from, assignLater);
    }

    private object ReadRecord(JsonElement json, Type type, ContentLocation at, SceneObject? from)
    {
        if (json.ValueKind != JsonValueKind.Object) throw at.Error($"expected an object of {type.Name} fields, found {ContentJson.Describe(json)}");
        if (type.IsAbstract || type.IsInterface) throw at.Error($"{type.Name} cannot be authored (abstract)");
        // Private constructors count, matching nonPublic: true below. Structs are exempt, since
        // they can be created without a declared constructor.
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            throw at.Error($"{type.Name} cannot be authored (it has no parameterless constructor)");
        }
        object record = Activator.CreateInstance(type, nonPublic: true)!;
        // The constructor has already run, so fields absent from the JSON keep the defaults it
        // gave them. The path in "at" is passed on, so nested errors name the whole route.
        BindFields(record, json, at, from);
        return record;
    }

    // A value of any type: numbers (whole ones as int), strings, bools, lists, or {"type": T, "value": V} for the rest.
    private object? ReadUntyped(JsonElement json, ContentLocation at, SceneObject? from, Action<object?> assignLater)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String: return json.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                // The written form decides the type: 5 becomes an int and 5.0 a float. 3000000000
                // is whole but too large for an int, so it becomes a float as well.
                string raw = json.GetRawText();
                bool whole = raw.IndexOfAny(['.', 'e', 'E']) < 0;
                if (whole && json.TryGetInt32(out int i)) return i;
                return Finite(json.GetSingle(), json, at);
            case JsonValueKind.Array:
                var list = new List<object?>(json.GetArrayLength());
                int n = 0;
                foreach (JsonElement item in json.EnumerateArray())
                {
                    int index = n++;
                    // A typed reference inside the list comes back as null, so its callback must
                    // fill this slot and not the one that holds the whole list.
                    list.Add(ReadUntyped(item, at.WithField($"{at.Field}[{index}]"), from, v => list[index] = v));
                }
                return list;
        }
        if (!json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String || !json.TryGetProperty("value", out JsonElement value))
        {
            throw at.Error("expected a number, string, bool, list or {\"type\": TYPE, \"value\": VALUE}");
        }
        Type type = ResolveType(typeName.GetString()!, at);
        // The named type gets the same conversions and errors as a field of that type. Passing
        // assignLater on lets a reference wrapped this way still reach the place that asked for
        // the untyped value.
        return Read(value, type, at, from, assignLater);
    }

    // Variables as {"name": value, ...}, in the order written; values as for fields of any type.
    private List<GraphVariable> ReadVariables(JsonElement json, ContentLocation at, SceneObject? from)
    {
        var list = new List<GraphVariable>();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // The variable is made before its value is read because the callback for a reference
            // has to write into it later. A name written twice gives two entries.
            var variable = new GraphVariable { name = p.Name };
            variable.value = ReadUntyped(p.Value, at.WithField($"{at.Field}.{p.Name}"), from, v => variable.value = v);
            list.Add(variable);
        }
        return list;
    }

    public static Type ResolveType(string name, ContentLocation at)
    {
        // Looks the name up through ContentSurface and turns a failed lookup into an error at the
        // field, with the reason it gave.
        return ContentSurface.FindType(name, out string? whyNot) ?? throw at.Error($"unknown type: {whyNot}");
    }
}
