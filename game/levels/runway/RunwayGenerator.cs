using System.Numerics;
using Helper;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Lays a runway end to start from a seeded draw of piece templates, bends it by each piece's turn, forces
/// straight pieces after the track has turned 270 degrees one way, and collects the lane markers into
/// three lanes with one Bezier path each.
/// </summary>
public sealed class RunwayGenerator : Component
{
    public const string ContainerName = "Generated Runway";

    // Piece templates are authored for this width and scaled to runWayWide.
    private const float AuthoredWidth = 30f;
    private const float TurnLimit = 270f;
    private const int ForcedPieces = 3;

    /// <summary>The longest runway content may ask for.</summary>
    public const int MaxPieces = 10_000;

    private static readonly string[] LaneNames = ["left", "center", "right"];
    private static readonly string[] PathObjectNames = ["leftObj", "centerObj", "rightObj"];

    /// <summary>Width of the track in world units (1 to 30).</summary>
    public float runWayWide = 7f;

    /// <summary>The piece catalogue; its first record is also the piece forced after a long turn.</summary>
    public List<RunwayItem> allRunwayItems = new();

    public SceneObject? runwayStart;

    public SceneObject? runwayEnd;

    public bool buildPath;

    private PathHolder? pathLeftCreator;
    private PathHolder? pathCenterCreator;
    private PathHolder? pathRightCreator;
    private Queue<RunwayItem> shuffledRunwayItems = new();
    private Runway? currentRunway;
    private readonly List<SceneObject> _laid = new();

    /// <summary>World position of the "end" marker of the last placed piece.</summary>
    [NotAuthored] public Vector3 Size;

    /// <summary>One entry per placed piece, in placement order.</summary>
    [NotAuthored] public List<Points> Points = new();

    /// <summary>The generator whose creation hook ran last.</summary>
    public static RunwayGenerator? instance;

    public PathHolder? PathLeftCreator => pathLeftCreator;

    public PathHolder? PathCenterCreator => pathCenterCreator;

    public PathHolder? PathRightCreator => pathRightCreator;

    /// <summary>The pieces of the latest generation, in track order (without the start and end pieces).</summary>
    public IReadOnlyList<SceneObject> LaidPieces => _laid;

    /// <summary>The description of the latest generation.</summary>
    public Runway? CurrentRunway => currentRunway;

    protected override void OnCreate() => instance = this;

    /// <summary>Lays out <paramref name="runway"/>; <paramref name="editor"/> rebuilds the container in place.</summary>
    public RunwayGenerator Generate(Runway runway, bool editor)
    {
        ArgumentNullException.ThrowIfNull(runway);
        string? problem = Check(runway);
        if (problem != null)
        {
            // A broken catalogue would leave half a track behind; nothing is built instead.
            Log.Error($"Runway not generated: {problem}");
            return this;
        }
        if (runwayStart.IsLive())
        {
            ScaleTo(runwayStart.Transform);
            Vector3 p = runwayStart.Transform.LocalPosition;
            runwayStart.Transform.LocalPosition = new Vector3(p.X, p.Y, -runWayWide);
        }
        if (runwayEnd.IsLive()) ScaleTo(runwayEnd.Transform);
        currentRunway = runway;

        Transform? container = Transform.Find(ContainerName);
        if (editor)
        {
            container?.SceneObject.DestroyNow();
            var made = new SceneObject(ContainerName);
            made.Transform.SetParent(Transform, keepWorldPlacement: false);
            container = made.Transform;
        }

        ReRandomTileItem();
        Points = new List<Points>();
        _laid.Clear();

        var rng = new Paddock.Tools.SeededRandom(currentRunway.seed);
        Vector3 angles = Vector3.Zero;
        float rightSum = 0f, leftSum = 0f;
        int forced = 0;
        SceneObject? previous = null;
        for (int i = 0; i < runway.length; i++)
        {
            RunwayItem record = forced < 0 ? allRunwayItems[0] : allRunwayItems[rng.Next(0, allRunwayItems.Count)];
            Template template = record.obj!;
            SceneObject piece = Templates.Instantiate(template, container);
            piece.Transform.Rotation = template.Root.Transform.Rotation;
            ScaleTo(piece.Transform);
            piece.Transform.Position = SetToPosition(previous, piece);
            piece.Transform.Rotate(angles, Space.Self);
            shuffledRunwayItems.Enqueue(record);
            angles += record.rotation;

            float yaw = record.rotation.Y;
            if (yaw > 0f) rightSum += yaw;
            else leftSum += yaw;
            bool reset = false;
            if (rightSum >= TurnLimit)
            {
                rightSum = 0f;
                reset = true;
            }
            if (leftSum <= -TurnLimit)
            {
                leftSum = 0f;
                reset = true;
            }
            if (reset) forced = -ForcedPieces;
            else if (forced < 0) forced++;

            AddPoint(piece);
            _laid.Add(piece);
            previous = piece;
        }

        if (previous != null) Size = previous.Transform.Find("end")!.Position;
        if (runwayEnd.IsLive())
        {
            runwayEnd.Transform.Position = SetToPosition(previous, runwayEnd);
            runwayEnd.Transform.Rotation = Quaternion.Identity;
            runwayEnd.Transform.Rotate(angles, Space.Self);
        }
        if (buildPath) BuildPaths(container);
        WarnIfCrossing();
        return this;
    }

    // Content can choose a seed whose track lies on itself; it is laid, and the author hears where.
    private void WarnIfCrossing()
    {
        var pieces = new List<Transform>(Points.Count + 1);
        for (int i = 0; i < _laid.Count; i++) pieces.Add(_laid[i].Transform);
        if (runwayEnd.IsLive()) pieces.Add(runwayEnd.Transform);
        if (RunwayOverlap.Find(pieces) is not { } crossing) return;
        string Which(int i) => i == pieces.Count - 1 && runwayEnd.IsLive() ? "the end piece" : $"piece {i + 1}";
        Log.Warning($"Runway (seed {currentRunway!.seed}, {currentRunway.length} pieces) crosses itself: {Which(crossing.Second)} lies on {Which(crossing.First)}.");
    }

    /// <summary>Fits one piece to <see cref="runWayWide"/>: the ground's size and place, then the markers.</summary>
    public void ScaleTo(Transform target)
    {
        float w = runWayWide;
        Transform ground = target.GetChild(0);
        float h = ground.SceneObject.Name == "Cube" ? w / 3f : ground.LocalScale.Y * w / AuthoredWidth;
        ground.LocalScale = new Vector3(w, h, w);
        Vector3 p = ground.LocalPosition;
        Vector3 e = ground.LocalEulerAngles;
        if (!VectorMath.Approximately(p, Vector3.Zero) && VectorMath.Approximately(e, Vector3.Zero))
        {
            ground.LocalPosition = new Vector3(p.X, -h / 2f, w / 2f);
        }
        else if (float.Abs(e.Z) >= 180f)
        {
            ground.LocalPosition = new Vector3(p.X, -2f * h, p.Z);
        }
        int last = Math.Min(5, target.ChildCount - 1);
        for (int i = 1; i <= last; i++)
        {
            Transform marker = target.GetChild(i);
            marker.LocalPosition = marker.LocalPosition / AuthoredWidth * w;
        }
    }

    /// <summary>Appends the lane markers of one placed piece to <see cref="Points"/>.</summary>
    public void AddPoint(SceneObject obj)
    {
        Points.Add(new Points
        {
            left = GetPoints(obj, "left"),
            center = GetPoints(obj, "center"),
            right = GetPoints(obj, "right"),
        });
    }

    /// <summary>The active objects of <paramref name="obj"/>'s hierarchy (itself included) named <paramref name="dName"/>, in hierarchy order.</summary>
    public SceneObject[] GetPoints(SceneObject obj, string dName)
    {
        var found = new List<SceneObject>();
        obj.Transform.VisitDepthFirst(t =>
        {
            if (t.SceneObject.Name == dName && t.SceneObject.ActiveInHierarchy) found.Add(t.SceneObject);
        });
        return found.ToArray();
    }

    /// <summary>Where <paramref name="me"/> goes to attach to <paramref name="before"/>: the origin when there is none before it.</summary>
    public Vector3 SetToPosition(SceneObject? before, SceneObject me)
    {
        if (before == null) return Vector3.Zero;
        return before.Transform.Find("end")!.Position - me.Transform.Find("start")!.LocalPosition;
    }

    public Vector3 CoordToPosition(Vector3 start, Vector3 startPoint) => start - startPoint;

    public Vector3 CoordToNext(Vector3 my, Vector3 end) => my + end;

    /// <summary>Rebuilds the seeded deck of catalogue records.</summary>
    public void ReRandomTileItem()
    {
        RunwayItem[] deck = Common.ShuffleArray(allRunwayItems.ToArray(), currentRunway?.seed ?? 0, false);
        shuffledRunwayItems = new Queue<RunwayItem>(deck);
    }

    /// <summary>
    /// What stops <paramref name="runway"/> from being laid with this catalogue, or null: an empty catalogue
    /// for a positive length, a record without a template, or a piece that breaks the layout rules.
    /// </summary>
    public string? Check(Runway runway)
    {
        if (runWayWide is not (>= 1f and <= 30f)) return $"runWayWide is {runWayWide}; it must be 1 to 30";
        if (runway.length > MaxPieces) return $"length is {runway.length}; a runway holds at most {MaxPieces} pieces";
        if (runway.length > 0 && allRunwayItems.Count == 0) return $"allRunwayItems is empty, but the runway asks for {runway.length} pieces";
        for (int i = 0; i < allRunwayItems.Count; i++)
        {
            RunwayItem? item = allRunwayItems[i];
            if (item?.obj == null) return $"allRunwayItems[{i}] has no template (obj)";
            string? layout = RunwayPieceRules.Check(item.obj.Root);
            if (layout != null) return $"allRunwayItems[{i}] (template \"{item.obj.Name}\") {layout}";
        }
        if (runwayStart.IsLive() && RunwayPieceRules.Check(runwayStart) is { } start) return $"runwayStart \"{runwayStart.Name}\" {start}";
        if (runwayEnd.IsLive() && RunwayPieceRules.Check(runwayEnd) is { } end) return $"runwayEnd \"{runwayEnd.Name}\" {end}";
        return null;
    }

    private void BuildPaths(Transform? container)
    {
        var positions = new List<Vector3>();
        for (int lane = 0; lane < LaneNames.Length; lane++)
        {
            var pathObject = new SceneObject(PathObjectNames[lane]);
            if (container != null) pathObject.Transform.SetParent(container, keepWorldPlacement: false);
            PathHolder holder = pathObject.Add<PathHolder>();
            if (lane == 0) pathLeftCreator = holder;
            else if (lane == 1) pathCenterCreator = holder;
            else pathRightCreator = holder;

            positions.Clear();
            string name = LaneNames[lane];
            if (runwayStart.IsLive()) AddPositions(positions, GetPoints(runwayStart, name));
            for (int i = 0; i < Points.Count; i++)
            {
                Points points = Points[i];
                AddPositions(positions, lane == 0 ? points.left : lane == 1 ? points.center : points.right);
            }
            if (runwayEnd.IsLive()) AddPositions(positions, GetPoints(runwayEnd, name));
            holder.SetPath(new BezierCurve(positions, closed: false, PathAxes.xyz) { GlobalNormalsAngle = 90f });
        }
    }

    private static void AddPositions(List<Vector3> positions, SceneObject[] markers)
    {
        for (int i = 0; i < markers.Length; i++) positions.Add(markers[i].Transform.Position);
    }
}
