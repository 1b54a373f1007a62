/*
 * Reads the layers file in two passes: Apply checks each entry and collects it, then passes the
 * collected pairs to Layers.SetName. Slots the file leaves out are not touched here.
 */
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>The layer names of a content folder: layers.json, {"layers": {"6": "Player", ...}}.</summary>
public static class LayerNames
{
    public const string File = "layers.json";

    public static void Apply(ContentLibrary library)
    {
        using JsonDocument doc = library.ReadJson(File);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("layers", out JsonElement layers) || layers.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(File, null, "layers", "expected {\"layers\": {\"6\": \"Player\", ...}}");
        }
        // Maps each accepted name to its slot, so a clash can report the holder; ordinal
        // comparison lets "Player" and "player" coexist.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new List<(int Slot, string Name)>();
        foreach (JsonProperty entry in layers.EnumerateObject())
        {
            string field = $"layers.{entry.Name}";
            // Both bounds are exclusive, so content cannot rename the default layer.
            if (!int.TryParse(entry.Name, out int slot) || slot is <= Layers.Default or >= Layers.Count)
            {
                throw new ContentException(File, null, field, $"expected a layer number from 1 to {Layers.Count - 1}, found \"{entry.Name}\"");
            }
            // The kind is tested first because GetString throws on a number or object.
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                throw new ContentException(File, null, field, "expected a non-empty layer name");
            }
            string name = entry.Value.GetString()!;
            // TryAdd both tests and records: with "6" and "7" both "Player", entry 7 fails, naming
            // layer 6. The default layer's name is never recorded, hence the message's fallback.
            if (name == Layers.NameOf(Layers.Default) || !seen.TryAdd(name, slot))
            {
                throw new ContentException(File, null, field, $"the name \"{name}\" is already taken by layer {(seen.TryGetValue(name, out int other) ? other : Layers.Default)}");
            }
            names.Add((slot, name));
        }
        // Only a file without faults changes the names.
        foreach ((int slot, string name) in names) Layers.SetName(slot, name);
    }
}
