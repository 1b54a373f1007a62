using System.Globalization;
using System.Numerics;
using System.Text;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The state of a run in one line of JSON: scene, frame, gold, gems, purchases, open enclosures,
/// objects, errors, and a checksum of every object's world position (so two runs that agree on it agree
/// bit for bit). Start it before the run to count its purchases and errors; dispose it after.
/// </summary>
public sealed class RunReport : IDisposable
{
    private readonly Engine _engine;
    private readonly ErrorCounter _errors = new();
    private readonly Action<Vector3> _purchased;
    private readonly List<SceneObject> _objects = new();
    private int _purchases;

    public RunReport(Engine engine)
    {
        _engine = engine;
        engine.Log.AddSink(_errors);
        _purchased = _ => _purchases++;
        PlayEvents.Purchased.AddListener(_purchased, null);
    }

    public string ToJson()
    {
        Scene scene = _engine.Scenes.ActiveScene;
        IdleManager? idle = _engine.Scenes.FindFirst<IdleManager>();
        int open = 0;
        foreach (ZooAreaController area in _engine.Scenes.FindAll<ZooAreaController>())
        {
            if (area.opened) open++;
        }
        int objects = CollectObjects();
        var json = new StringBuilder();
        json.Append("{\"scene\":\"").Append(Escaped(scene.Name)).Append('"');
        Append(json, "frame", _engine.Clock.FrameCount);
        Append(json, "gold", idle?.totalGold ?? 0);
        Append(json, "gems", idle?.totalGem ?? 0);
        Append(json, "purchases", _purchases);
        Append(json, "openEnclosures", open);
        Append(json, "objects", objects);
        Append(json, "errors", _errors.Count);
        json.Append(",\"positions\":\"").Append(PositionChecksum().ToString("x16", CultureInfo.InvariantCulture)).Append("\"}");
        return json.ToString();
    }

    private static void Append(StringBuilder json, string name, int value) =>
        json.Append(",\"").Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    private static string Escaped(string text) => text.Replace("\\", "\\\\").Replace("\"", "\\\"");

    // Every object of the running scene and of the kept one, depth first, in hierarchy order.
    private int CollectObjects()
    {
        _objects.Clear();
        AddAll(_engine.Scenes.PersistentScene);
        AddAll(_engine.Scenes.ActiveScene);
        return _objects.Count;
    }

    private void AddAll(Scene scene)
    {
        foreach (SceneObject root in scene.Roots) AddTree(root.Transform);
    }

    private void AddTree(Transform t)
    {
        _objects.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i));
    }

    // FNV-1a over the bits of every world position.
    private ulong PositionChecksum()
    {
        ulong hash = 14695981039346656037UL;
        foreach (SceneObject o in _objects)
        {
            Vector3 p = o.Transform.Position;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
        }
        return hash;
    }

    private static ulong Mix(ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public void Dispose()
    {
        _engine.Log.RemoveSink(_errors);
        PlayEvents.Purchased.RemoveListener(_purchased);
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error) Count++;
        }
    }
}
