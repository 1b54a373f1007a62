using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The keeper of a runway level: waits on the start page for a tap once the game has started, then runs
/// along the generated lane paths by itself; the arrow keys, A/D or a sideways swipe change lane. An
/// obstacle ("Kill" tag) ends the run with "RunwayLost", the end of the track with "RunwayWon", both raised
/// on this object for its graphs; the end page then waits for a tap to play on.
/// </summary>
public sealed class RunwayRunner : Component
{
    public const string WonEvent = "RunwayWon";
    public const string LostEvent = "RunwayLost";

    /// <summary>Forward speed in world units per second.</summary>
    public float speed = 7f;

    /// <summary>Lanes crossed per second while changing lane.</summary>
    public float laneChangeSpeed = 5f;

    /// <summary>The level label, start and end pages.</summary>
    public RoundPages? pages;

    /// <summary>
    /// Where the camera stands and what it looks at, both placed along the track (behind the runner and ahead
    /// of it) rather than along the runner's heading, so on a turn the picture keeps the track in its middle.
    /// </summary>
    public Transform? cameraMount, lookPoint;

    public float cameraBehind = 6.5f, cameraHeight = 4.2f, lookAhead = 3f, lookHeight = 0.5f;

    /// <summary>The figure, tipped over on a crash; optional.</summary>
    public Transform? figure;

    /// <summary>Limbs swung while running; optional.</summary>
    public Transform? leftLeg, rightLeg, leftArm, rightArm;

    public RunwayRunnerState State { get; private set; } = RunwayRunnerState.Waiting;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public int Lane { get; private set; } = 1;

    public float Distance => _distance;

    private float _distance;
    private float _laneBlend = 1f;
    private bool _gameOn;
    private bool _subscribed;
    private bool _tapped;

    protected override void OnStart()
    {
        if (pages.IsLive()) pages.Ready(-1, string.Empty, string.Empty);
        PlayerInputController.instance?.move.AddListener(OnMove, this);
    }

    protected override void OnFrame()
    {
        Subscribe();
        ShowLevel();
        switch (State)
        {
            case RunwayRunnerState.Waiting:
                // A tap before the game has started is kept, so the run begins as soon as it does.
                if (PageTap.Pressed()) _tapped = true;
                if (!_gameOn || !_tapped || !PathsReady(out _)) return;
                State = RunwayRunnerState.Running;
                pages?.Begin();
                Place(GameTime.DeltaTime);
                return;
            case RunwayRunnerState.Running:
                if (Input.KeyDown(Key.Left) || Input.KeyDown(Key.A)) ChangeLane(-1);
                if (Input.KeyDown(Key.Right) || Input.KeyDown(Key.D)) ChangeLane(1);
                _distance += speed * GameTime.DeltaTime;
                Place(GameTime.DeltaTime);
                return;
            default:
                if (pages.IsLive() && pages.TakeEndTap()) Engine.Current.Scenes.Load(SceneObject.Scene!.BuildIndex);
                return;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (State != RunwayRunnerState.Running || !other.SceneObject.HasTag("Kill")) return;
        Finish(won: false);
    }

    /// <summary>Moves one lane left (-1) or right (+1), within the three lanes.</summary>
    public void ChangeLane(int step) => Lane = Math.Clamp(Lane + step, 0, 2);

    private void OnMove(string word)
    {
        if (State != RunwayRunnerState.Running) return;
        if (word == "left") ChangeLane(-1);
        else if (word == "right") ChangeLane(1);
    }

    // The manager replaces its event at creation, so the listener goes on the first frame.
    private void Subscribe()
    {
        if (_subscribed || !MapManager.instance.IsLive()) return;
        _subscribed = true;
        MapManager.instance.gameType.AddListener(on => _gameOn = on, this);
    }

    private bool _levelShown;

    private void ShowLevel()
    {
        if (_levelShown || !pages.IsLive() || !LevelController.instance.IsLive()) return;
        LevelItem? level = LevelController.instance.CurrentLevel;
        if (level == null) return;
        _levelShown = true;
        int index = LevelController.instance.levelIndex;
        pages.Ready(index, level.levelname, $"Runway {index + 1}: {level.levelname}");
    }

    private readonly PathHolder[] _lanes = new PathHolder[3];

    // The latest lane paths of the scene's runway, in the reused array.
    private bool PathsReady(out PathHolder[] lanes)
    {
        lanes = _lanes;
        RunwayGenerator? runway = RunwayGenerator.instance;
        if (!runway.IsLive()) return false;
        PathHolder? l = runway.PathLeftCreator, c = runway.PathCenterCreator, r = runway.PathRightCreator;
        if (!l.IsLive() || !c.IsLive() || !r.IsLive() || !c.HasPath || !l.HasPath || !r.HasPath) return false;
        _lanes[0] = l;
        _lanes[1] = c;
        _lanes[2] = r;
        return true;
    }

    private void Place(float dt)
    {
        if (!PathsReady(out PathHolder[] lanes)) return;
        SampledPath center = lanes[1].path;
        if (_distance >= center.length)
        {
            _distance = center.length;
            Finish(won: true);
        }
        float step = laneChangeSpeed * dt;
        _laneBlend = _laneBlend < Lane ? float.Min(Lane, _laneBlend + step) : float.Max(Lane, _laneBlend - step);
        float share = center.length > 0f ? _distance / center.length : 0f;
        int low = Math.Clamp((int)float.Floor(_laneBlend), 0, 1);
        float t = _laneBlend - low;
        Vector3 a = LanePoint(lanes[low].path, share), b = LanePoint(lanes[low + 1].path, share);
        Transform.Position = new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
        Vector3 ahead = center.GetDirectionAtDistance(_distance, PathEndMode.Stop);
        ahead.Y = 0f;
        if (VectorMath.Normalized(ahead) != Vector3.Zero) Transform.Rotation = Angles.LookRotation(ahead);
        PlaceCamera(center);
        Swing();
    }

    private void PlaceCamera(SampledPath center)
    {
        if (cameraMount != null && cameraMount.SceneObject.IsLive()) cameraMount.Position = TrackPoint(center, _distance - cameraBehind) + new Vector3(0f, cameraHeight, 0f);
        if (lookPoint != null && lookPoint.SceneObject.IsLive()) lookPoint.Position = TrackPoint(center, _distance + lookAhead) + new Vector3(0f, lookHeight, 0f);
    }

    // A point of the track's middle; before its start or past its end, straight on from there.
    private static Vector3 TrackPoint(SampledPath center, float distance)
    {
        if (distance >= 0f && distance <= center.length) return center.GetPointAtDistance(distance, PathEndMode.Stop);
        float end = distance < 0f ? 0f : center.length;
        Vector3 direction = center.GetDirectionAtDistance(end, PathEndMode.Stop);
        direction.Y = 0f;
        return center.GetPointAtDistance(end, PathEndMode.Stop) + VectorMath.Normalized(direction) * (distance - end);
    }

    private static Vector3 LanePoint(SampledPath lane, float share) => lane.GetPointAtDistance(share * lane.length, PathEndMode.Stop);

    private void Swing()
    {
        float swing = State == RunwayRunnerState.Running ? ScalarMath.Sin(_distance * 2.2f) * 40f : 0f;
        SetSwing(leftLeg, swing);
        SetSwing(rightLeg, -swing);
        SetSwing(leftArm, -swing);
        SetSwing(rightArm, swing);
    }

    private static void SetSwing(Transform? limb, float degrees)
    {
        if (limb != null && limb.SceneObject.IsLive()) limb.LocalRotation = Angles.FromEuler(degrees, 0f, 0f);
    }

    private void Finish(bool won)
    {
        State = won ? RunwayRunnerState.Won : RunwayRunnerState.Lost;
        Swing();
        // The figure tips over; the runner itself keeps its heading, so the camera behind it stays put.
        if (!won && figure != null && figure.SceneObject.IsLive()) figure.LocalRotation = Angles.FromEuler(-80f, 0f, 0f);
        pages?.End(won, won ? "Track complete!\nTap for the next track" : "Crashed!\nTap to try again");
        CustomEvent.Trigger(SceneObject, won ? WonEvent : LostEvent);
    }
}
