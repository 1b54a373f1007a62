using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// Moves its object along a path at a constant speed, facing along it; at the end of a stopping path
/// it calls its callback, or goes back to the object pool when it has none.
/// </summary>
public sealed class PathNewFollower : Component, IEasyPool
{
    public PathHolder? pathCreator;
    public PathEndMode endOfPathInstruction = PathEndMode.Loop;
    public float speed = 5f;
    public bool run;
    [NotAuthored] public Action? callback;
    private float distanceTravelled;
    private float time;
    private PathHolder? _subscribed;
    private Action? _onPathChanged;

    public float DistanceTravelled => distanceTravelled;

    protected override void OnFrame()
    {
        if (!pathCreator.IsLive() || !run) return;
        float dt = GameTime.DeltaTime;
        distanceTravelled += speed * dt;
        time += dt;
        SampledPath path = pathCreator.path;
        Transform.SetPositionAndRotation(
            path.GetPointAtDistance(distanceTravelled, endOfPathInstruction),
            path.GetRotationAtDistance(distanceTravelled, endOfPathInstruction));
        if (distanceTravelled >= path.length && endOfPathInstruction == PathEndMode.Stop) OnStop();
    }

    /// <summary>Keeps the follower's place on a path that was edited.</summary>
    public void OnPathChanged()
    {
        if (pathCreator.IsLive()) distanceTravelled = pathCreator.path.GetClosestDistanceAlongPath(Transform.Position);
    }

    public void OnStop()
    {
        run = false;
        if (callback == null)
        {
            if (DictPool.instance.IsLive()) DictPool.instance.Destroy(SceneObject, false, false);
            else SceneObject.SetActive(false);
            return;
        }
        Log.Info(time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        callback();
    }

    public void OnOjbectUsing()
    {
        if (!pathCreator.IsLive()) return;
        _onPathChanged ??= OnPathChanged;
        pathCreator.PathUpdated += _onPathChanged;
        _subscribed = pathCreator;
    }

    public void OnOjbectRecycle()
    {
        distanceTravelled = 0f;
        Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (_subscribed != null && _onPathChanged != null) _subscribed.PathUpdated -= _onPathChanged;
        _subscribed = null;
        pathCreator = null;
        run = false;
    }
}
