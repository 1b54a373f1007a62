using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Sound files (content/sounds/NAME.json), synthesised when first used:
/// {"loop": false, "parts": [{"wave": "Sine", "start": 0, "length": 0.1, "from": 880, "to": 1320,
/// "attack": 0.005, "release": 0.05, "volume": 0.5}], "lines": [{"wave": "Triangle", "step": 0.25,
/// "length": 0.2, "notes": ["C4", "E4", "-", "G4"]}], "length": 4}. "length" pads the sound (a loop's bar).
/// </summary>
public sealed class SoundAssetKind : IAssetKind
{
    /// <summary>
    /// Compared after the lines are expanded, so notes count towards it along with explicit parts.
    /// </summary>
    private const int MaxParts = 2048;

    public Type AssetType => typeof(SoundClip);

    public string Folder => "sounds";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        var data = new SoundFile();
        var reader = new ContentReader(library, file);
        reader.BindFields(data, doc.RootElement, new ContentLocation(file, null, null));
        // Counted before the notes are laid out as parts: a long list is refused without making it.
        long notes = data.parts.Count;
        foreach (NoteLine line in data.lines) notes += line.notes.Count;
        if (notes > MaxParts) throw new ContentLocation(file, null, "parts").Error($"expected at most {MaxParts} parts and notes, found {notes}");
        var parts = new List<SoundPart>(data.parts);
        for (int i = 0; i < data.lines.Count; i++)
        {
            if (!SoundSynth.Expand(data.lines[i], parts, out int bad))
                throw new ContentLocation(file, null, $"lines[{i}].notes[{bad}]").Error($"expected a note such as \"C4\", \"F#3\", \"Bb5\" or \"-\", found \"{data.lines[i].notes[bad]}\"");
        }
        if (parts.Count == 0) throw new ContentLocation(file, null, "parts").Error("expected at least one part or line of notes");
        if (parts.Count > MaxParts) throw new ContentLocation(file, null, "parts").Error($"expected at most {MaxParts} parts and notes, found {parts.Count}");
        float end = data.length, work = 0f;
        foreach (SoundPart part in parts)
        {
            if (part.start + part.length > SoundSynth.MaxSeconds)
                throw new ContentLocation(file, null, "parts").Error($"a part ends at {part.start + part.length} s; sounds are at most {SoundSynth.MaxSeconds} s long");
            end = float.Max(end, part.start + part.length);
            work += part.length;
        }
        // Making a sound costs every part's length in samples: the sum is checked before synthesis.
        if (work > ContentBudget.PartSecondsPerSound)
            throw new ContentLocation(file, null, "parts").Error($"its parts and notes add up to {work:0.#} s to synthesise; a sound may add up to at most {ContentBudget.PartSecondsPerSound:0} s");
        library.Budget.TakeSound(float.Min(end, SoundSynth.MaxSeconds), file);
        return new SoundClip(name, SoundSynth.Render(parts, data.length), SoundSynth.SampleRate, data.loop);
    }

    private sealed class SoundFile
    {
        public bool loop = false;
        [Between(0, 60)] public float length = 0f;
        public List<SoundPart> parts = new();
        public List<NoteLine> lines = new();
    }
}
