using System.Numerics;
using System.Collections;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// Spawns visitors for an enclosure at a slow pace until it has <see cref="maxVisitors"/>, sends each
/// to a random spot of one of the enclosure's viewing areas ("GoTo") and tells it what to watch ("SetView").
/// </summary>
public sealed class VisitorsController : Component
{
    private const float StepInterval = 0.1f;

    // What one step adds: a frame at 60 frames a second, whatever the display runs at, so an authored
    // interval means the same pace everywhere (0.5 is a visitor every 3 s).
    private const float StepTime = 1f / 60f;

    public int maxVisitors = 1;
    public Template? visitor;
    public float intervalBorn;
    public float nextInterval;
    [NotAuthored] public List<SceneObject> visitors = new();
    [NotAuthored] public Transform[] targetPlace = [];
    [NotAuthored] public ZooAreaController? targetArea;

    private const int SpotTries = 6;
    private readonly List<Vector3> _spots = new();

    protected override void OnCreate()
    {
        if (visitor == null) ContentWarnings.Warn(this, nameof(visitor), "is not set: this spawner makes no visitors.");
    }

    /// <summary>The enclosure was bought or upgraded: start (another) spawning routine towards its viewing areas.</summary>
    public void BuildingComplete(Transform[] target, ZooAreaController area)
    {
        targetPlace = target ?? [];
        targetArea = area;
        StartRoutine(nameof(StartVisitorSightseeing));
    }

    /// <summary>
    /// One step every 0.1 s of game time: adds <see cref="StepTime"/> and spawns a visitor once the sum
    /// reaches <see cref="intervalBorn"/>. A wait ends on the first frame past its time, so the steps are
    /// counted from the game clock: a slow display makes some waits longer, never the pace slower.
    /// </summary>
    public IEnumerator StartVisitorSightseeing()
    {
        double stepsFrom = Engine.Current.Clock.Time;
        while (true)
        {
            if (visitors.Count >= maxVisitors || visitor == null) yield break;
            yield return CommonTolvar.GetWait(StepInterval);
            // Another routine of this spawner may have made the last visitor meanwhile.
            if (visitors.Count >= maxVisitors) yield break;
            double now = Engine.Current.Clock.Time;
            // A small allowance keeps a wait that ended a rounding short of 0.1 s a whole step.
            int steps = (int)((now - stepsFrom) / StepInterval + 1e-3);
            if (steps < 1) continue;
            stepsFrom += steps * (double)StepInterval;
            nextInterval += steps * StepTime;
            if (nextInterval < intervalBorn) continue;
            nextInterval = 0f;
            if (!Spawn(atSpot: false)) yield break;
        }
    }

    /// <summary>A kept zoo's visitors: up to <paramref name="count"/> made at once, each already at its spot.</summary>
    public void RestoreVisitors(int count)
    {
        int wanted = int.Min(count, maxVisitors);
        while (visitors.Count < wanted && visitor != null && Spawn(atSpot: true))
        {
        }
    }

    private bool Spawn(bool atSpot)
    {
        Transform? place = LivePlace();
        if (place == null || visitor == null) return false;
        SceneObject v = Templates.Instantiate(visitor, Transform);
        Vector3 spot = SpotApart(place);
        if (atSpot)
        {
            v.Transform.Position = spot;
            v.Get<NavigationAgent>()?.Warp(spot);
        }
        v.SetActive(true);
        CustomEvent.Trigger(v, "GoTo", spot);
        CustomEvent.Trigger(v, "SetView", targetArea);
        visitors.Add(v);
        return true;
    }

    // Visitors keep apart: of a few random spots in the area, the one farthest from those already taken.
    private Vector3 SpotApart(Transform place)
    {
        Vector3 best = Helper.Common.RandomInCuboid(place.LocalScale.X, place.LocalScale.Y, place.Position);
        if (_spots.Count == 0)
        {
            _spots.Add(best);
            return best;
        }
        float bestGap = Nearest(best);
        for (int i = 1; i < SpotTries; i++)
        {
            Vector3 spot = Helper.Common.RandomInCuboid(place.LocalScale.X, place.LocalScale.Y, place.Position);
            float gap = Nearest(spot);
            if (gap <= bestGap) continue;
            best = spot;
            bestGap = gap;
        }
        _spots.Add(best);
        return best;
    }

    private float Nearest(Vector3 spot)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < _spots.Count; i++) nearest = float.Min(nearest, VectorMath.DistanceSquared(spot, _spots[i]));
        return nearest;
    }

    private Transform? LivePlace()
    {
        if (targetPlace.Length == 0) return null;
        Transform? place = targetPlace.Rand(0);
        if (place != null && place.SceneObject.IsLive()) return place;
        // A removed area: fall back to the first one still there.
        for (int i = 0; i < targetPlace.Length; i++)
        {
            if (targetPlace[i] != null && targetPlace[i].SceneObject.IsLive()) return targetPlace[i];
        }
        return null;
    }
}
