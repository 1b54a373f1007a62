/*
 * Turns a clip's JSON file into an AnimationClip. Load binds the JSON to a ClipFile, checks the
 * length and every track's keys, then splits the keys into parallel time and value arrays for each
 * ClipTrack. A failed check throws an error that carries the file and field, so no partly built
 * clip is returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Clip files (content/clips/NAME.json): {"length": 1, "loop": true, "tracks": [{"path": "ArmL",
/// "property": "Rotation", "keys": [[time, x, y, z], ...]}]}; rotations are Euler degrees.
/// </summary>
public sealed class ClipAssetKind : IAssetKind
{
    public Type AssetType => typeof(AnimationClip);

    public string Folder => "clips";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        var data = new ClipFile();
        var reader = new ContentReader(library, file);
        reader.BindFields(data, doc.RootElement, new ContentLocation(file, null, null));
        var at = new ContentLocation(file, null, "length");
        // The negated comparison also refuses NaN, which a plain "length <= 0" test would let
        // through.
        if (!(data.length > 0f)) throw at.Error($"expected a positive length in seconds, found {data.length}");
        var tracks = new List<ClipTrack>();
        for (int i = 0; i < data.tracks.Count; i++)
        {
            ClipFile.Track track = data.tracks[i];
            var trackAt = new ContentLocation(file, null, $"tracks[{i}].keys");
            if (track.keys.Count == 0) throw trackAt.Error("expected at least one key [time, x, y, z]");
            var times = new float[track.keys.Count];
            var values = new Vector3[track.keys.Count];
            for (int k = 0; k < track.keys.Count; k++)
            {
                float[] key = track.keys[k];
                if (key.Length != 4) throw trackAt.Error($"key {k}: expected [time, x, y, z], found {key.Length} numbers");
                // Times may repeat but not go back: 0, 0.5, 0.5 loads, while 0, 0.5, 0.4 throws at
                // key 2.
                if (k > 0 && key[0] < times[k - 1]) throw trackAt.Error($"key {k}: time {key[0]} comes before the previous key's {times[k - 1]}");
                times[k] = key[0];
                values[k] = new Vector3(key[1], key[2], key[3]);
            }
            tracks.Add(new ClipTrack(track.path, track.property, times, values));
        }
        return new AnimationClip(name, data.length, data.loop, tracks);
    }

    /// <summary>
    /// Field names equal the JSON keys, so keep them in step with the file format. The initial
    /// values stand until BindFields sets a field; an untouched length of 0 is then refused by
    /// Load.
    /// </summary>
    private sealed class ClipFile
    {
        public float length = 0f;
        public bool loop = false;
        public List<Track> tracks = new();

        public sealed class Track
        {
            public string path = "";
            public ClipProperty property = ClipProperty.Position;
            public List<float[]> keys = new();
        }
    }
}
