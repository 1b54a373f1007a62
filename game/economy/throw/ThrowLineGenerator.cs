using System.Numerics;
using Helper;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// Throws a gold bar along an arc from a start point to what a pay pad buys, each time a pad pays a
/// step. All bars in flight share one arc, rebuilt every frame while a throw is recent.
/// </summary>
public sealed class ThrowLineGenerator : Component
{
    public Template? goldItem;
    public float height;
    public Transform? start;
    public Vector3 end;
    public PathHolder? pathCreator;
    private bool _running;

    /// <summary>A throw is recent: the arc is rebuilt every frame. Otherwise the frame hook rests.</summary>
    public bool running
    {
        get => _running;
        set
        {
            _running = value;
            if (value) WakeHooks();
        }
    }

    private readonly Vector3[] _arc = new Vector3[3];
    private readonly BezierCurve _curve = new();
    private Action<Vector3, float, Currency>? _throwGold;
    private Action? _stopRunning;

    protected override void OnStart()
    {
        _throwGold ??= ThrowGold;
        EventManager.ThrowGoldTo.AddListener(_throwGold, this);
    }

    protected override void OnDestroyed()
    {
        if (_throwGold != null) EventManager.ThrowGoldTo.RemoveListener(_throwGold);
    }

    protected override void OnFrame()
    {
        if (_running) GeneratorPath();
        else RestHooks();
    }

    public void ThrowGold(Vector3 position, float time, Currency cur)
    {
        SceneObject? bar = null;
        // Stays null for other currencies, or without a template or live pool; the overload then
        // only records the target.
        if (cur == Currency.Gold && goldItem != null && DictPool.instance.IsLive()) bar = DictPool.instance.Create(goldItem, Transform, false, true);
        ThrowGold(position, time, bar);
    }

    public void ThrowGold(Vector3 position, float time, SceneObject? gold)
    {
        end = position;
        running = true;
        if (!gold.IsLive()) return;
        if (start != null) gold.Transform.SetPositionAndRotation(start.Position, Quaternion.Identity);
        if (!pathCreator.IsLive()) Generator();
        // Built here rather than at the next frame, because the follower's speed below is read
        // from this path's length.
        GeneratorPath();
        PathNewFollower? follower = gold.Get<PathNewFollower>();
        if (follower != null)
        {
            follower.endOfPathInstruction = PathEndMode.Stop;
            follower.pathCreator = pathCreator;
            // Proportional to the arc, so length 6 gives 12; taken as distance per second, that is
            // half a second for short and long throws alike.
            follower.speed = 2f * pathCreator!.path.length;
            follower.run = true;
        }
        Common.Invoke(time, _stopRunning ??= StopRunning);
    }

    private void StopRunning() => running = false;

    /// <summary>Rebuilds the arc from the start point to <see cref="end"/>.</summary>
    public void GeneratorPath()
    {
        if (start == null || !start.SceneObject.IsLive()) return;
        if (!pathCreator.IsLive()) Generator();
        Vector3 s = start.Position;
        Vector3 m = TolvarExtensions.GetBetweenPoint(s, end, 0.5f);
        float dist = VectorMath.Distance(s, end);
        _arc[0] = s;
        // The peak control point's Y is the distance times height, not added to the ends' own Y:
        // 10 apart with height 0.3 gives 3.
        _arc[1] = new Vector3(m.X, dist * height, m.Z);
        _arc[2] = end;
        _curve.SetPoints(_arc, false, PathAxes.xyz);
        _curve.GlobalNormalsAngle = 0f;
        pathCreator!.SetPath(_curve);
    }

    public void Generator() => pathCreator = Get<PathHolder>() ?? Add<PathHolder>();
}
