using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The navigation mesh of one scene, built from its enabled <see cref="WalkableSurface"/>s minus its
/// <see cref="NavigationObstacle"/>s. It rebuilds on <see cref="Build"/> and, by itself, before the first
/// query after a surface or carving obstacle was added, removed, moved or changed.
/// </summary>
public sealed class NavigationMesh
{
    private readonly List<NavigationSource> _sources = new();
    private readonly List<SourceState> _states = new();
    private readonly List<WalkableSurface> _surfaceScratch = new();
    private readonly List<NavigationObstacle> _obstacleScratch = new();
    private readonly NavigationMeshBuilder _builder = new();
    private readonly float[] _areaCost = CreateAreaCosts();
    private NavigationMeshOptions _options = new();
    private NavigationMeshData _data = NavigationMeshData.Empty;
    private NavigationPathfinder? _pathfinder;
    private NavigationTriangulation? _triangulation;
    private bool _dirty = true;

    /// <summary>The mesh of <paramref name="scene"/>, created empty on first use.</summary>
    public static NavigationMesh Of(Scene scene) => scene.GetService<NavigationMesh>();

    /// <summary>
    /// The mesh an object walks on: its own scene's, or the active scene's for an object kept across scene
    /// loads (its own scene holds no ground); none for an object in no scene.
    /// </summary>
    public static NavigationMesh? For(SceneObject obj)
    {
        Scene? scene = obj.Scene;
        if (scene == null) return null;
        SceneManager scenes = Engine.Current.Scenes;
        return Of(scene == scenes.PersistentScene ? scenes.ActiveScene : scene);
    }

    /// <summary>The mesh of the engine's active scene.</summary>
    public static NavigationMesh Active => Of(Engine.Current.Scenes.ActiveScene);

    public NavigationMeshOptions Options
    {
        get => _options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _options) return;
            _options = value;
            _dirty = true;
        }
    }

    /// <summary>Bumped at every build; agents re-plan when it changes under them.</summary>
    public int Version { get; private set; }

    public int PolygonCount => Current.Polygons.Length;

    /// <summary>Whether anything of the mesh is walkable.</summary>
    public bool IsEmpty => Current.Polygons.Length == 0;

    /// <summary>Multiplier of the cost of walking through an area type (1 by default); paths avoid dear areas.</summary>
    public float GetAreaCost(int area) => _areaCost[NavigationAreas.Checked(area, "an area cost")];

    public void SetAreaCost(int area, float cost)
    {
        NavigationAreas.Checked(area, "an area cost");
        if (!float.IsFinite(cost) || cost < 1f) throw new ArgumentOutOfRangeException(nameof(cost), cost, $"Cost of area type {area} must be a finite number of 1 or more.");
        _areaCost[area] = cost;
    }

    /// <summary>Marks the mesh out of date; it rebuilds before the next query.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Rebuilds the mesh from the scene's current surfaces and obstacles.</summary>
    public void Build()
    {
        _surfaceScratch.Clear();
        _obstacleScratch.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            NavigationSource source = _sources[i];
            _states[i] = SourceState.Of(source);
            if (!source.IsActiveAndEnabled) continue;
            if (source is WalkableSurface surface) _surfaceScratch.Add(surface);
            else if (source is NavigationObstacle obstacle) _obstacleScratch.Add(obstacle);
        }
        _data = _builder.Build(_options, _surfaceScratch, _obstacleScratch, Warn);
        _pathfinder = null;
        _triangulation = null;
        _dirty = false;
        Version++;
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>, on an
    /// area type in <paramref name="areaMask"/> (bit n for area type n).
    /// </summary>
    public NavigationHit Sample(Vector3 point, float maxDistance, int areaMask = NavigationAreas.All)
    {
        int polygon = Current.FindNearest(point, maxDistance, areaMask, out Vector3 nearest, out float distance);
        return polygon < 0 ? NavigationHit.None : new NavigationHit(true, nearest, distance, _data.Polygons[polygon].Area);
    }

    /// <summary>The triangles of the whole mesh (two per rectangle polygon); the same object until the next build.</summary>
    public NavigationTriangulation Triangulate()
    {
        NavigationMeshData data = Current;
        return _triangulation ??= NavigationTriangulation.Of(data);
    }

    /// <summary>
    /// Plans a path from <paramref name="start"/> to <paramref name="end"/> over area types in
    /// <paramref name="areaMask"/> into <paramref name="path"/>. The end is moved to the nearest point of the
    /// mesh; an unreachable end gives a partial path to the closest reachable place. False (and an invalid
    /// path) when the start is not within the start snap distance of the mesh.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        NavigationMeshData data = Current;
        int startPolygon = data.FindNearest(start, _options.StartSnapDistance, areaMask, out Vector3 from, out _);
        if (startPolygon < 0) return false;
        int endPolygon = data.FindNearest(end, float.PositiveInfinity, areaMask, out Vector3 to, out _);
        if (endPolygon < 0) return false;
        _pathfinder ??= new NavigationPathfinder(data, _areaCost);
        _pathfinder.Plan(from, startPolygon, to, endPolygon, areaMask, path);
        return true;
    }

    /// <summary>The height of the mesh at the ground point (x, z) and its area type; false where nothing is walkable.</summary>
    public bool TryGetHeight(float x, float z, out float height, out int area)
    {
        NavigationMeshData data = Current;
        int polygon = data.Locate(x, z);
        if (polygon < 0)
        {
            height = 0f;
            area = -1;
            return false;
        }
        NavigationPolygon p = data.Polygons[polygon];
        height = p.HeightAt(x, z);
        area = p.Area;
        return true;
    }

    internal NavigationMeshData Current
    {
        get
        {
            if (_dirty || SourcesChanged()) Build();
            return _data;
        }
    }

    internal void AddSource(NavigationSource source)
    {
        if (_sources.Contains(source)) return;
        _sources.Add(source);
        _states.Add(SourceState.Of(source));
        if (source.FollowsChanges) _dirty = true;
    }

    internal void RemoveSource(NavigationSource source)
    {
        int index = _sources.IndexOf(source);
        if (index < 0) return;
        _sources.RemoveAt(index);
        _states.RemoveAt(index);
        if (source.FollowsChanges) _dirty = true;
    }

    private bool SourcesChanged()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            NavigationSource source = _sources[i];
            if ((source.FollowsChanges || _states[i].FollowsChanges) && !_states[i].Matches(source)) return true;
        }
        return false;
    }

    private static void Warn(string message)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Warning(message);
    }

    private static float[] CreateAreaCosts()
    {
        var costs = new float[NavigationAreas.Count];
        Array.Fill(costs, 1f);
        return costs;
    }

    // What a build saw of a source, to tell later whether it changed.
    private readonly record struct SourceState(int TransformVersion, Matrix4x4 Placement, Vector3 Center, Vector3 Size, int Area, bool FollowsChanges)
    {
        public static SourceState Of(NavigationSource source) => new(
            source.Transform.Version, source.Transform.LocalToWorld, source.center, source.size,
            source is WalkableSurface s ? s.area : -1, source.FollowsChanges);

        public bool Matches(NavigationSource source)
        {
            if (source.center != Center || source.size != Size || source.FollowsChanges != FollowsChanges) return false;
            if (source is WalkableSurface s && s.area != Area) return false;
            if (source.Transform.Version == TransformVersion) return true;
            return source.Transform.LocalToWorld == Placement;
        }
    }
}
