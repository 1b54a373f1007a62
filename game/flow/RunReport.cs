using System.Globalization;
using System.Numerics;
using System.Text;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The state of a run in one line of JSON: scene, frame, gold, gems, purchases, open enclosures,
/// objects, errors, and a checksum of every object's world position (so two runs that agree on it agree
/// bit for bit); then where the run stands: in a level scene the level in play, its name and the round's
/// state, in the zoo the visitors there and the gold earned. Start it before the run to count its
/// purchases, earnings and errors; dispose it after.
/// </summary>
public sealed class RunReport : IDisposable
{
    private readonly Engine _engine;
    private readonly ErrorCounter _errors = new();
    private readonly Action<Vector3> _purchased;
    private readonly Action<Currency, int, Vector3> _earned;
    private readonly List<SceneObject> _objects = new();
    private int _purchases;
    private long _earnedGold;

    public RunReport(Engine engine)
    {
        _engine = engine;
        engine.Log.AddSink(_errors);
        _purchased = _ => _purchases++;
        PlayEvents.Purchased.AddListener(_purchased, null);
        _earned = (currency, amount, _) =>
        {
            if (currency == Currency.Gold && amount > 0) _earnedGold += amount;
        };
        EventManager.MoneyAdded.AddListener(_earned, null);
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
        json.Append(",\"positions\":\"").Append(PositionChecksum().ToString("x16", CultureInfo.InvariantCulture)).Append('"');
        if (_engine.Scenes.FindFirst<ILevelRun>() is { } level)
        {
            Append(json, "level", level.LevelInPlay);
            json.Append(",\"levelName\":\"").Append(Escaped(level.LevelNameInPlay)).Append('"');
            json.Append(",\"state\":\"").Append(StateText(level.RunState)).Append('"');
        }
        else if (_engine.Scenes.FindFirst<ZooAreaController>() != null)
        {
            int visitors = 0;
            foreach (Visitor visitor in _engine.Scenes.FindAll<Visitor>())
            {
                if (visitor.SceneObject.ActiveInHierarchy) visitors++;
            }
            Append(json, "visitors", visitors);
            json.Append(",\"earned\":").Append(_earnedGold.ToString(CultureInfo.InvariantCulture));
        }
        return json.Append('}').ToString();
    }

    private static string StateText(LevelRunState state) => state switch
    {
        LevelRunState.Playing => "playing",
        LevelRunState.Won => "won",
        LevelRunState.Lost => "lost",
        _ => "ready",
    };

    private static void Append(StringBuilder json, string name, int value) =>
        json.Append(",\"").Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    // Backslashes, quotes and control characters escaped, so a level's name cannot break the line.
    private static string Escaped(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c == '\\' || c == '"') escaped.Append('\\').Append(c);
            else if (c < ' ') escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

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
        EventManager.MoneyAdded.RemoveListener(_earned);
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
