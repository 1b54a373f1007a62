/*
 * Turns a material's JSON into a Material and is strict about it: the first unknown key or bad
 * value throws a ContentException, so a half-read material is not returned. Load opens the
 * document and hands its root to Read, which walks the properties, sets the colour itself and goes
 * through Entries and ReadVector for the nested objects. Read needs just a JsonElement, so JSON
 * held inside a larger document takes the same path.
 */
using System.Globalization;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Material files in content/materials/: {"color": "#RRGGBB[AA]", "floats": {"name": 1}, "vectors":
/// {"name": [x, y, z, w]}}. Every key is optional; a bad value names the file and the key.
/// </summary>
public sealed class MaterialAssetKind : IAssetKind
{
    public Type AssetType => typeof(Material);

    public string Folder => "materials";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        // The document is disposed on return, so Read has to copy values out and must not leave a
        // JsonElement in the material.
        return Read(name, file, doc.RootElement);
    }

    /// <summary>A material from its JSON (asset bundles hold materials in the same form); errors name <paramref name="file"/>.</summary>
    public static Material Read(string name, string file, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, $"expected an object with \"color\", \"floats\" or \"vectors\".");
        var material = new Material(name);
        // A key given twice is handled twice in file order, so the last "color" wins. Names match
        // by exact case: "Color" is an unknown key.
        foreach (JsonProperty property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "color":
                    if (property.Value.ValueKind != JsonValueKind.String || !Color.TryParseHex(property.Value.GetString()!, out Color color))
                    {
                        throw new ContentException(file, null, "color", $"must be a string \"#RRGGBB\" or \"#RRGGBBAA\", found {property.Value.GetRawText()}.");
                    }
                    material.Color = color;
                    break;
                case "floats":
                    foreach (JsonProperty f in Entries(property, file))
                    {
                        // The kind is tested first because GetSingle throws on a non-number. A
                        // number too large for a float, such as 1e50, reads as infinity and is
                        // refused by IsFinite.
                        if (f.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(f.Value.GetSingle())) throw new ContentException(file, null, $"floats.{f.Name}", $"must be a finite number, found {f.Value.GetRawText()}.");
                        material.SetFloat(f.Name, f.Value.GetSingle());
                    }
                    break;
                case "vectors":
                    foreach (JsonProperty v in Entries(property, file)) material.SetVector(v.Name, ReadVector(v, file));
                    break;
                default:
                    throw new ContentException(file, null, property.Name, $"unknown key \"{property.Name}\"; a material has \"color\", \"floats\" and \"vectors\".");
            }
        }
        return material;
    }

    private static JsonElement.ObjectEnumerator Entries(JsonProperty property, string file)
    {
        if (property.Value.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, property.Name, "must be an object of named values.");
        return property.Value.EnumerateObject();
    }

    private static System.Numerics.Vector4 ReadVector(JsonProperty v, string file)
    {
        Span<float> parts = stackalloc float[4];
        int count = 0;
        if (v.Value.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in v.Value.EnumerateArray())
            {
                // A fifth element or a bad one sets count to -1, which the check below rejects
                // together with a non-array (0) and a single number (1).
                if (count == 4 || e.ValueKind != JsonValueKind.Number || !float.IsFinite(e.GetSingle())) { count = -1; break; }
                parts[count++] = e.GetSingle();
            }
        }
        if (count < 2) throw new ContentException(file, null, $"vectors.{v.Name}", $"must be 2 to 4 finite numbers, found {v.Value.GetRawText()}.");
        return new System.Numerics.Vector4(parts[0], parts[1], parts[2], parts[3]);
    }
}
