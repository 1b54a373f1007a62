using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

/// <summary>
/// Recycles objects made from templates, keyed by tag (the template's name): given-back objects are
/// deactivated and queued, and the next request for that tag reuses the oldest one. Every object handed out
/// is named after its tag, and an object is filed back under its current name.
/// </summary>
public sealed class DictPool : Component
{
    /// <summary>Tag-to-template entries; emptied at creation and not filled at run time.</summary>
    public List<Pool> pools = new();

    private Dictionary<string, List<SceneObject>> inUsing = new(StringComparer.Ordinal);
    private Dictionary<string, Queue<SceneObject>> recycle = new(StringComparer.Ordinal);

    /// <summary>The pool of the scene; the last one created wins.</summary>
    public static DictPool? instance;

    public sealed class Pool
    {
        public string tag = string.Empty;
        public Template? prefab;
    }

    protected override void OnCreate()
    {
        instance = this;
        inUsing = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        recycle = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        pools = new List<Pool>();
    }

    /// <summary>An object of <paramref name="_target"/>: the oldest queued one of its tag, else a new instance.</summary>
    public SceneObject Create(Template _target, Transform? parent, bool _inUsing, bool active)
    {
        ArgumentNullException.ThrowIfNull(_target);
        Pool pool = GetPool(_target);
        Queue<SceneObject> queue = GetRecycle(pool.tag);
        SceneObject? obj = queue.Count > 0 ? queue.Dequeue() : null;
        bool hasParent = parent != null && parent.SceneObject.IsLive();
        if (!obj.IsLive())
        {
            Template template = pool.prefab ?? _target;
            obj = Templates.Instantiate(template, hasParent ? parent : null);
        }
        else if (hasParent)
        {
            obj.Transform.SetParent(parent, keepWorldPlacement: true);
        }
        obj.Name = pool.tag;
        if (_inUsing) GetInUsing(pool.tag).Add(obj);
        obj.Get<IEasyPool>()?.OnOjbectUsing();
        obj.SetActive(active);
        return obj;
    }

    /// <summary>Takes an object back: deactivated, optionally moved under the pool, queued once under its name.</summary>
    public void Destroy(SceneObject _target, bool move, bool _inUsing)
    {
        if (!_target.IsLive()) return;
        string tag = _target.Name;
        Queue<SceneObject> queue = GetRecycle(tag);
        _target.SetActive(false);
        if (_inUsing) GetInUsing(tag).Remove(_target);
        if (move) _target.Transform.SetParent(Transform, keepWorldPlacement: true);
        if (queue.Contains(_target)) return;
        _target.Get<IEasyPool>()?.OnOjbectRecycle();
        queue.Enqueue(_target);
    }

    /// <summary>Takes back every object of the list, in order. Works on a copy, so the list may be a tracking list that this empties.</summary>
    public void Destroy(List<SceneObject> list, bool move, bool _inUsing)
    {
        SceneObject[] items = list.ToArray();
        for (int i = 0; i < items.Length; i++) Destroy(items[i], move, _inUsing);
    }

    public List<SceneObject> InUsing(SceneObject _target) => GetInUsing(_target.Name);

    /// <summary>The tracking list of a tag, registered empty when there is none.</summary>
    public List<SceneObject> GetInUsing(string _tag)
    {
        if (!inUsing.TryGetValue(_tag, out List<SceneObject>? list)) inUsing[_tag] = list = new List<SceneObject>();
        return list;
    }

    /// <summary>The reuse queue of a tag, registered empty when there is none.</summary>
    private readonly List<Pool> _unlisted = new();

    public Queue<SceneObject> GetRecycle(string _tag)
    {
        if (!recycle.TryGetValue(_tag, out Queue<SceneObject>? queue)) recycle[_tag] = queue = new Queue<SceneObject>();
        return queue;
    }

    /// <summary>The entry of <see cref="pools"/> for this template, else a new unlisted entry tagged with its name.</summary>
    public Pool GetPool(Template target)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i].prefab, target)) return pools[i];
        }
        // Kept, so a template used often without an entry of its own makes its entry once.
        for (int i = 0; i < _unlisted.Count; i++)
        {
            if (ReferenceEquals(_unlisted[i].prefab, target)) return _unlisted[i];
        }
        var made = new Pool { tag = target.Name, prefab = target };
        _unlisted.Add(made);
        return made;
    }

    public Pool? GetPoolByName(SceneObject _target)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            if (pools[i].tag == _target.Name) return pools[i];
        }
        return null;
    }
}
