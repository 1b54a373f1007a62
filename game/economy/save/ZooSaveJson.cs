/*
 * Turns a ZooSave into indented UTF-8 JSON bytes and back, without touching the disk. Write puts
 * the fields out in one pass; Read goes from the outside in: size, text encoding, JSON syntax,
 * format mark, version, then each field. The small private readers each fetch one named value and
 * throw a FormatException that names it, and Read turns that into a Corrupt verdict with the same
 * message. No state is kept between calls. The two halves agree only through their property names
 * and shapes, so a field added or renamed in one must change in the other too.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Paddock.Game;

/// <summary>
/// The save file's text: a JSON object marked as ours ("format": "paddock-zoo") with its version. Reading
/// checks every value's kind and range and names what was wrong; a file of a newer version is told apart
/// so it can be kept for the build that wrote it.
/// </summary>
public static class ZooSaveJson
{
    /// <summary>
    /// Read compares this mark exactly, case included, so changing it would make existing saves
    /// come back as NotOurs.
    /// </summary>
    public const string Format = "paddock-zoo";

    /// <summary>How big a save may be: a zoo's state is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most bars a kept pile may hold: a hundred levels, far beyond what play makes.</summary>
    public const int MaxBars = 3600;

    // Lists beyond any zoo's size are not a zoo of ours.
    private const int MaxEntries = 256;

    /// <summary>
    /// Checks no ranges or list lengths. A save holding values beyond the limits in Read still gets
    /// written, but comes back as Corrupt, so a limit there must cover what play can reach.
    /// </summary>
    public static byte[] Write(ZooSave save)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and disposing it flushes the rest, so this block has to
        // close before the stream is copied out. With a using declaration instead, ToArray would
        // run too early and lose the end of the text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            // Written as the save holds it, so a save read from an older file keeps its older
            // number unless the caller changes it.
            w.WriteNumber("version", save.Version);
            w.WriteString("scene", save.Scene);
            w.WriteNumber("playedSeconds", save.PlayedSeconds);
            w.WriteNumber("gold", save.Gold);
            w.WriteNumber("gems", save.Gems);
            w.WriteNumber("earnedGold", save.EarnedGold);
            w.WriteNumber("earnedGems", save.EarnedGems);
            w.WriteStartObject("keeper");
            Vector(w, "at", save.KeeperAt);
            w.WriteNumber("turn", save.KeeperTurn);
            w.WriteNumber("bars", save.BarsOnBack);
            w.WriteNumber("food", save.FoodInHands);
            // A null string would be written as JSON null, which Str refuses on reading, so string
            // fields need a value, even if an empty one.
            w.WriteString("animal", save.CarriedAnimal);
            w.WriteEndObject();
            w.WriteStartArray("pads");
            foreach (ZooSave.PadState p in save.Pads)
            {
                w.WriteStartObject();
                w.WriteString("path", p.Path);
                w.WriteBoolean("active", p.Active);
                w.WriteNumber("price", p.Price);
                w.WriteNumber("deposit", p.Deposit);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("pens");
            foreach (ZooSave.PenState p in save.Pens)
            {
                w.WriteStartObject();
                w.WriteString("path", p.Path);
                w.WriteNumber("purchases", p.Purchases);
                w.WriteNumber("index", p.Index);
                w.WriteNumber("visitors", p.Visitors);
                w.WriteStartArray("animals");
                // Animals nest inside their pen, so an animal's pen is known from its place in the
                // file alone.
                foreach (ZooSave.AnimalState a in p.Animals)
                {
                    w.WriteStartObject();
                    w.WriteString("released", a.Released);
                    Vector(w, "at", a.At);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("banks");
            foreach (ZooSave.PileState b in save.Banks)
            {
                w.WriteStartObject();
                w.WriteString("path", b.Path);
                w.WriteNumber("bars", b.Bars);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("foodShops");
            foreach (ZooSave.CounterState f in save.FoodShops)
            {
                w.WriteStartObject();
                w.WriteString("path", f.Path);
                w.WriteNumber("food", f.Food);
                w.WriteNumber("paidFor", f.PaidFor);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("animalShops");
            foreach (ZooSave.BarnState s in save.AnimalShops)
            {
                w.WriteStartObject();
                w.WriteString("path", s.Path);
                w.WriteNumber("index", s.Index);
                w.WriteNumber("waiting", s.Waiting);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>What a read found.</summary>
    public enum Verdict { Read, NotOurs, Newer, Corrupt }

    /// <summary>Reads a save; anything but <see cref="Verdict.Read"/> comes with the reason and no save.</summary>
    public static Verdict Read(byte[] bytes, out ZooSave? save, out string why)
    {
        // Set before any check so that early returns and the catch below leave no save behind.
        save = null;
        why = string.Empty;
        // Runs before decoding, so an oversized file costs no parsing. Exactly 1,048,576 bytes
        // still passes.
        if (bytes.Length > MaxBytes)
        {
            why = $"it is {bytes.Length} bytes, more than a zoo's {MaxBytes}";
            return Verdict.NotOurs;
        }
        try
        {
            // The throwing decoder reports bad bytes as an error; the default one would quietly
            // swap them for replacement characters and could alter a path or name. Empty input
            // decodes to empty text, which then fails in Parse and ends as Corrupt.
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            // The object test must come first, since TryGetProperty throws on other kinds. Valid
            // JSON without our mark is NotOurs, while text that does not parse has already left as
            // Corrupt.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                why = $"it is not a zoo save (no \"format\": \"{Format}\")";
                return Verdict.NotOurs;
            }
            // Read before the other fields, because a newer version may have a different layout
            // and must be reported as Newer, not as Corrupt over a missing field. Version 0 or
            // below is Corrupt.
            int version = Int(root, "version", 1, int.MaxValue);
            if (version > ZooSave.CurrentVersion)
            {
                why = $"it is of version {version}, newer than this build's {ZooSave.CurrentVersion}";
                return Verdict.Newer;
            }
            // Older versions go through the same required fields, so a newly added field makes
            // them Corrupt unless it is read according to the version. Balances may be negative;
            // the earned totals may not.
            var s = new ZooSave
            {
                Version = version,
                Scene = Str(root, "scene"),
                PlayedSeconds = Number(root, "playedSeconds"),
                Gold = Int(root, "gold", int.MinValue, int.MaxValue),
                Gems = Int(root, "gems", int.MinValue, int.MaxValue),
                EarnedGold = Int(root, "earnedGold", 0, int.MaxValue),
                EarnedGems = Int(root, "earnedGems", 0, int.MaxValue),
            };
            JsonElement keeper = Obj(root, "keeper");
            s.KeeperAt = Vector(keeper, "at");
            s.KeeperTurn = (float)Number(keeper, "turn");
            s.BarsOnBack = Int(keeper, "bars", 0, 1000);
            s.FoodInHands = Int(keeper, "food", 0, 1000);
            s.CarriedAnimal = Str(keeper, "animal");
            // Entries keep the file's order, and two with the same path both stay.
            foreach (JsonElement p in List(root, "pads"))
            {
                s.Pads.Add(new ZooSave.PadState { Path = Str(p, "path"), Active = Bool(p, "active"), Price = Int(p, "price", 0, 1_000_000), Deposit = Int(p, "deposit", 0, int.MaxValue) });
            }
            foreach (JsonElement p in List(root, "pens"))
            {
                var pen = new ZooSave.PenState
                {
                    Path = Str(p, "path"), Purchases = Int(p, "purchases", 0, 1000), Index = Int(p, "index", 0, 1000), Visitors = Int(p, "visitors", 0, 1000),
                };
                // The entry limit applies to each pen's animals separately, not to the zoo's
                // total.
                foreach (JsonElement a in List(p, "animals")) pen.Animals.Add(new ZooSave.AnimalState { Released = Str(a, "released"), At = Vector(a, "at") });
                s.Pens.Add(pen);
            }
            foreach (JsonElement b in List(root, "banks")) s.Banks.Add(new ZooSave.PileState { Path = Str(b, "path"), Bars = Int(b, "bars", 0, MaxBars) });
            foreach (JsonElement f in List(root, "foodShops")) s.FoodShops.Add(new ZooSave.CounterState { Path = Str(f, "path"), Food = Int(f, "food", 0, 1000), PaidFor = Int(f, "paidFor", 0, 1000) });
            foreach (JsonElement a in List(root, "animalShops")) s.AnimalShops.Add(new ZooSave.BarnState { Path = Str(a, "path"), Index = Int(a, "index", 0, 1000), Waiting = Int(a, "waiting", 0, 100) });
            // Handed out only once the last list has been read, so a failure halfway gives no
            // partly filled save. The strings are copies, so the save outlives the disposed
            // document.
            save = s;
            return Verdict.Read;
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
        {
            why = e switch
            {
                DecoderFallbackException => "it is not valid UTF-8",
                JsonException j => $"it is not valid JSON, line {(j.LineNumber ?? 0) + 1}",
                _ => e.Message,
            };
            return Verdict.Corrupt;
        }
    }

    /// <summary>
    /// Writes [x, y, z], the shape the reading overload demands.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Unknown properties are ignored, and of a repeated name the last one counts. A JSON null is
    /// found here and then refused by the caller's kind check.
    /// </summary>
    private static JsonElement Field(JsonElement o, string name)
    {
        // TryGetProperty on a non-object throws an exception Read does not catch. With this test,
        // a list such as "pads": [5] ends as Corrupt with a message instead.
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object holding \"{name}\"");
        return o.TryGetProperty(name, out JsonElement v) ? v : throw new FormatException($"\"{name}\" is missing");
    }

    private static JsonElement Obj(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        return v.ValueKind == JsonValueKind.Object ? v : throw new FormatException($"\"{name}\" is not an object");
    }

    private static JsonElement.ArrayEnumerator List(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is not a list");
        // Exactly 256 entries pass; 257 are refused before any is read.
        if (v.GetArrayLength() > MaxEntries) throw new FormatException($"\"{name}\" has more than {MaxEntries} entries");
        return v.EnumerateArray();
    }

    private static string Str(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        string s = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"\"{name}\" is not a string");
        // Length counts UTF-16 units, so a character outside the basic plane, such as an emoji,
        // takes two.
        return s.Length <= 256 ? s : throw new FormatException($"\"{name}\" is longer than 256 characters");
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so 0, 1 and "true" in quotes are refused.
    /// </summary>
    private static bool Bool(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is not true or false"),
        };
    }

    private static int Int(JsonElement o, string name, int min, int max)
    {
        JsonElement v = Field(o, name);
        // TryGetInt32 accepts only plain integer digits that fit: 1.0, 1e3 and 3000000000 all fail
        // as not a whole number.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new FormatException($"\"{name}\" is not a whole number");
        // Both bounds are allowed: with 0 to 1000, 1000 passes and 1001 throws.
        return n >= min && n <= max ? n : throw new FormatException($"\"{name}\" is {n}, outside {min} to {max}");
    }

    private static double Number(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        // A number too large for a double, such as 1e999, can parse as infinity, hence the finite
        // test.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double n) || !double.IsFinite(n)) throw new FormatException($"\"{name}\" is not a finite number");
        // The size is judged after rounding to float, but the full double is returned. A value
        // like 1e300 becomes infinity in the cast and is refused, so a caller may cast the result
        // to float and get a finite number.
        return float.Abs((float)n) <= 1_000_000f ? n : throw new FormatException($"\"{name}\" is {n}, too far out");
    }

    private static Vector3 Vector(JsonElement o, string name)
    {
        JsonElement v = Field(o, name);
        // The exact length of three keeps the index below within the array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new FormatException($"\"{name}\" is not [x, y, z]");
        var n = new float[3];
        int i = 0;
        foreach (JsonElement c in v.EnumerateArray())
        {
            // A coordinate such as 1e39 can parse as an infinite float, so finiteness is tested
            // along with the limit of a million either way.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || !float.IsFinite(f) || float.Abs(f) > 1_000_000f) throw new FormatException($"\"{name}\" holds a number that is not a finite coordinate");
            n[i++] = f;
        }
        return new Vector3(n[0], n[1], n[2]);
    }
}
