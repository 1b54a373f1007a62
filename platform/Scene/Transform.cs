using System.Numerics;

namespace Paddock.Platform;

public enum Space
{
    Self,
    World,
}

/// <summary>Placement of a scene object: local position, rotation and scale under its parent, and the hierarchy.</summary>
[OpenToContent]
public sealed class Transform
{
    // What a write and a version walk touch, side by side so they take one or two cache lines: the local
    // placement, the stamp of its last change and the parent. The world cache lies apart.
    private struct Local
    {
        public Transform? Parent;
        public long Stamp;
        public Quaternion Rotation;
        public Vector3 Position;
        public Vector3 Scale;
    }

    private struct WorldCache
    {
        public Matrix4x4 LocalToWorld;
        public Quaternion Rotation;
        public long Version;
    }

    // Every change of a placement (or of a parent) takes the next stamp of this count, and the version of a
    // transform is the greatest stamp along its chain: a change anywhere above shows below without visiting
    // the subtree, a reader pays a walk up its few ancestors, and a write stores without reading what it
    // replaces. The engine runs on one thread at a time.
    private static long s_lastStamp;

    private static readonly List<Transform> NoChildren = new();

    private Local _local = new() { Rotation = Quaternion.Identity, Scale = Vector3.One };

    // World values are cached for the version they were computed at.
    private WorldCache _world = new() { LocalToWorld = Matrix4x4.Identity, Rotation = Quaternion.Identity, Version = -1 };

    // Made with the first child: most transforms are leaves.
    private List<Transform>? _children;
    private InverseCache? _inverse;
    private bool _refusedNonFinite;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _local.Parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._local.Parent != null) t = t._local.Parent;
            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    public IReadOnlyList<Transform> Children => _children ?? (IReadOnlyList<Transform>)Array.Empty<Transform>();

    private List<Transform> Kids => _children ?? NoChildren;

    /// <summary>Bumped whenever the placement changes; lets observers (physics, renderers) skip unchanged objects.</summary>
    // Its value comes from a count the whole process shares, so a graph could tell one run from another by it.
    [ClosedToContent]
    public int Version => unchecked((int)ChainVersion());

    // The greatest stamp from here to the root: it changes with every change of this placement or one above.
    private long ChainVersion()
    {
        long version = _local.Stamp;
        for (Transform? p = _local.Parent; p != null; p = p._local.Parent) version = long.Max(version, p._local.Stamp);
        return version;
    }

    public Transform GetChild(int index) => Kids[index];

    // From the end: a child just added is found at once.
    internal int LastIndexOfChild(Transform child) => Kids.LastIndexOf(child);

    public int SiblingIndex => _local.Parent == null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : _local.Parent.Kids.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _local.Position;
        set
        {
            if (!VectorMath.IsFinite(value)) { RefuseNonFinite("position"); return; }
            _local.Position = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _local.Rotation;
        set
        {
            if (!IsFinite(value)) { RefuseNonFinite("rotation"); return; }
            _local.Rotation = QuaternionMath.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _local.Scale;
        set
        {
            if (!VectorMath.IsFinite(value)) { RefuseNonFinite("scale"); return; }
            _local.Scale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_local.Rotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _world.LocalToWorld.Translation; }
        set => LocalPosition = _local.Parent == null ? value : _local.Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _world.Rotation; }
        set => LocalRotation = _local.Parent == null ? value : QuaternionMath.Multiply(QuaternionMath.Inverse(_local.Parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _local.Parent == null ? _local.Scale : _local.Parent.LossyScale * _local.Scale;

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _world.LocalToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            long version = ChainVersion();
            if (version != _world.Version) UpdateWorld();
            // Kept while the placement holds: a parent that stays put is asked again and again as its
            // children are placed in world space (a motor writes its character every step).
            if (_inverse == null) _inverse = new InverseCache();
            else if (_inverse.Version == version) return _inverse.Matrix;
            MatrixMath.Invert(_world.LocalToWorld, out _inverse.Matrix);
            _inverse.Version = version;
            return _inverse.Matrix;
        }
    }

    public Vector3 Forward
    {
        get => VectorMath.Rotate(VectorMath.Forward, Rotation);
        set => Rotation = Angles.LookRotation(value);
    }

    public Vector3 Right
    {
        get => VectorMath.Rotate(VectorMath.Right, Rotation);
        set => Rotation = Angles.FromToRotation(VectorMath.Right, value);
    }

    public Vector3 Up
    {
        get => VectorMath.Rotate(VectorMath.Up, Rotation);
        set => Rotation = Angles.FromToRotation(VectorMath.Up, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!VectorMath.IsFinite(position) || !IsFinite(rotation)) { RefuseNonFinite("placement"); return; }
        _local.Position = position;
        _local.Rotation = QuaternionMath.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles (degrees) about this object's own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Angles.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = QuaternionMath.Multiply(_local.Rotation, delta);
        else Rotation = QuaternionMath.Multiply(delta, Rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Angles.AxisAngle(axis, degrees);
        if (relativeTo == Space.Self) LocalRotation = QuaternionMath.Multiply(_local.Rotation, delta);
        else Rotation = QuaternionMath.Multiply(delta, Rotation);
    }

    /// <summary>Rotates the object about the world-space <paramref name="point"/> and <paramref name="axis"/>, moving and turning it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion delta = Angles.AxisAngle(axis, degrees);
        Position = point + VectorMath.Rotate(Position - point, delta);
        Rotation = QuaternionMath.Multiply(delta, Rotation);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, VectorMath.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (VectorMath.Normalized(direction) == Vector3.Zero) return;
        Rotation = Angles.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 localPoint) => MatrixMath.TransformPoint(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => MatrixMath.TransformPoint(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => VectorMath.Rotate(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => VectorMath.Rotate(worldDirection, QuaternionMath.Inverse(Rotation));

    /// <summary>Transforms a vector into world space including scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => MatrixMath.TransformVector(localVector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 worldVector) => MatrixMath.TransformVector(worldVector, WorldToLocal);

    /// <summary>How many levels a hierarchy may have.</summary>
    public const int MaxDepth = 512;

    // Levels from this transform down to its deepest descendant, itself included.
    private int Height()
    {
        int below = 0;
        List<Transform> children = Kids;
        for (int i = 0; i < children.Count; i++) below = int.Max(below, children[i].Height());
        return below + 1;
    }

    /// <summary>Re-parents; by default the world placement is kept and the local values adjusted; refuses a hierarchy deeper than <see cref="MaxDepth"/>.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _local.Parent) return;
        int depth = 0;
        for (Transform? p = parent; p != null; p = p._local.Parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot make \"{SceneObject.Name}\" a child of its own descendant \"{parent!.SceneObject.Name}\".");
            depth++;
        }
        // Hierarchies are walked by recursion: one without bound would overflow the stack.
        if (parent != null && depth + Height() > MaxDepth)
        {
            throw new InvalidOperationException($"Cannot put \"{SceneObject.Name}\" under \"{parent.SceneObject.Name}\": the hierarchy would be more than {MaxDepth} levels deep.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        Scene? oldScene = SceneObject.Scene;
        if (_local.Parent != null) _local.Parent._children?.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        _local.Parent = parent;
        if (parent != null)
        {
            (parent._children ??= new()).Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            oldScene?.AddRoot(SceneObject);
        }

        if (keepWorldPlacement)
        {
            if (parent == null)
            {
                _local.Position = worldPosition;
                _local.Rotation = worldRotation;
                _local.Scale = worldScale;
            }
            else
            {
                _local.Position = parent.InverseTransformPoint(worldPosition);
                _local.Rotation = QuaternionMath.Normalize(QuaternionMath.Multiply(QuaternionMath.Inverse(parent.Rotation), worldRotation));
                Vector3 ps = parent.LossyScale;
                _local.Scale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        if (Engine.HasCurrent) Engine.Current.Order.Place(SceneObject);
        SceneObject.RefreshRunning();
    }

    public void SetSiblingIndex(int index)
    {
        if (_local.Parent == null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }
        List<Transform> siblings = _local.Parent.Kids;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        if (Engine.HasCurrent) Engine.Current.Order.Place(SceneObject);
    }

    /// <summary>Finds a descendant by name, or by a '/'-separated path of names.</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform current = this;
        foreach (string part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.Kids)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree (self excluded) for an object of this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform child in Kids)
        {
            if (child.SceneObject.Name == name) return child;
            Transform? found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t._local.Parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>Visits this transform and all descendants depth-first, parents before children.</summary>
    public void VisitDepthFirst(Action<Transform> visit)
    {
        visit(this);
        List<Transform> children = Kids;
        for (int i = 0; i < children.Count; i++) children[i].VisitDepthFirst(visit);
    }

    internal void DetachForDestroy()
    {
        if (_local.Parent != null)
        {
            _local.Parent._children?.Remove(this);
            _local.Parent = null;
            MarkDirty();
        }
    }

    internal void AttachCopy(Transform parent)
    {
        _local.Parent = parent;
        (parent._children ??= new()).Add(this);
        MarkDirty();
    }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // A placement that is not a number would stay for good (nothing compares below a fall limit, every child
    // follows): it is refused, and said once per object.
    private void RefuseNonFinite(string what)
    {
        if (_refusedNonFinite) return;
        _refusedNonFinite = true;
        if (Engine.HasCurrent) Engine.Current.Log.Warning($"\"{SceneObject.Name}\" refused a {what} that is not a finite number; it keeps its placement.");
    }

    private static float SafeDivide(float a, float b) => float.Abs(b) < 1e-12f ? a : a / b;

    // A new stamp is greater than any before it, so this version and those below differ from every value an
    // observer (or a world cache) saw.
    private void MarkDirty() => _local.Stamp = ++s_lastStamp;

    private void EnsureWorld()
    {
        if (ChainVersion() != _world.Version) UpdateWorld();
    }

    // Brings the world cache of this transform and those above it up to date, root first, and returns the
    // version it is for.
    private long UpdateWorld()
    {
        Transform? parent = _local.Parent;
        long version = parent == null ? _local.Stamp : long.Max(_local.Stamp, parent.UpdateWorld());
        if (version == _world.Version) return version;
        Matrix4x4 local = MatrixMath.Placement(_local.Position, _local.Rotation, _local.Scale);
        if (parent == null)
        {
            _world.LocalToWorld = local;
            _world.Rotation = _local.Rotation;
        }
        else
        {
            _world.LocalToWorld = MatrixMath.MultiplyPlacements(local, parent._world.LocalToWorld);
            _world.Rotation = QuaternionMath.Normalize(QuaternionMath.Multiply(parent._world.Rotation, _local.Rotation));
        }
        _world.Version = version;
        return version;
    }

    /// <summary>
    /// Asks the processor to fetch the fields a write or a version walk touch, ahead of a loop that reaches them:
    /// a hint that changes no result.
    /// </summary>
    internal void Prefetch()
    {
        CacheHint.Fetch(ref _local.Stamp);
        CacheHint.Fetch(ref _local.Scale);
    }

    // Apart from the transform: only the few transforms whose inverse is asked for carry it.
    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public long Version;
    }
}
