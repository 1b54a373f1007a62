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
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // Changes of this transform's own placement (and re-parenting). The placement version of a transform is
    // the sum of these along its chain, so a change anywhere above shows below without visiting the subtree:
    // a write costs the same whatever hangs under it, and a reader pays a walk up its few ancestors.
    private int _ownVersion;

    // World values are cached for the version they were computed at.
    private int _worldVersion = -1;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private InverseCache? _inverse;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped whenever the placement changes; lets observers (physics, renderers) skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            int version = _ownVersion;
            for (Transform? p = _parent; p != null; p = p._parent) version += p._ownVersion;
            return version;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => _parent == null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : _parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = QuaternionMath.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : QuaternionMath.Multiply(QuaternionMath.Inverse(_parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            int version = Version;
            EnsureWorld(version);
            // Kept while the placement holds: a parent that stays put is asked again and again as its
            // children are placed in world space (a motor writes its character every step).
            if (_inverse == null) _inverse = new InverseCache();
            else if (_inverse.Version == version) return _inverse.Matrix;
            MatrixMath.Invert(_localToWorld, out _inverse.Matrix);
            _inverse.Version = version;
            return _inverse.Matrix;
        }
    }

    public Vector3 Forward
    {
        get => VectorMath.Rotate(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value);
    }

    public Vector3 Right
    {
        get => VectorMath.Rotate(Vector3.UnitX, Rotation);
        set => Rotation = Angles.FromToRotation(Vector3.UnitX, value);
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
        _localPosition = position;
        _localRotation = QuaternionMath.Normalize(rotation);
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
        if (relativeTo == Space.Self) LocalRotation = QuaternionMath.Multiply(_localRotation, delta);
        else Rotation = QuaternionMath.Multiply(delta, Rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Angles.AxisAngle(axis, degrees);
        if (relativeTo == Space.Self) LocalRotation = QuaternionMath.Multiply(_localRotation, delta);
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
        for (int i = 0; i < _children.Count; i++) below = int.Max(below, _children[i].Height());
        return below + 1;
    }

    /// <summary>Re-parents; by default the world placement is kept and the local values adjusted; refuses a hierarchy deeper than <see cref="MaxDepth"/>.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        int depth = 0;
        for (Transform? p = parent; p != null; p = p._parent)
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
        int version = Version;

        Scene? oldScene = SceneObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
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
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = QuaternionMath.Normalize(QuaternionMath.Multiply(QuaternionMath.Inverse(parent.Rotation), worldRotation));
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        ContinueVersion(version);
        SceneObject.Scene?.MarkStructureChanged();
        SceneObject.RefreshRunning();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        SceneObject.Scene?.MarkStructureChanged();
    }

    /// <summary>Finds a descendant by name, or by a '/'-separated path of names.</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform current = this;
        foreach (string part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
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
        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == name) return child;
            Transform? found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>Visits this transform and all descendants depth-first, parents before children.</summary>
    public void VisitDepthFirst(Action<Transform> visit)
    {
        visit(this);
        for (int i = 0; i < _children.Count; i++) _children[i].VisitDepthFirst(visit);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            int version = Version;
            _parent._children.Remove(this);
            _parent = null;
            ContinueVersion(version);
        }
    }

    internal void AttachCopy(Transform parent)
    {
        int version = Version;
        _parent = parent;
        parent._children.Add(this);
        ContinueVersion(version);
    }

    // After a change of parent the chain's sum would jump anywhere: set it one past what it was, so it still
    // differs from every value an observer (or the world cache) saw, and so do the descendants' sums.
    private void ContinueVersion(int before)
    {
        int above = _parent?.Version ?? 0;
        _ownVersion = unchecked(before + 1 - above);
    }

    private static float SafeDivide(float a, float b) => float.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty() => _ownVersion = unchecked(_ownVersion + 1);

    private void EnsureWorld() => EnsureWorld(Version);

    // The parent's version is this one's less its own part, so the chain is summed once per read.
    private void EnsureWorld(int version)
    {
        if (version == _worldVersion) return;
        Matrix4x4 local = MatrixMath.Placement(_localPosition, _localRotation, _localScale);
        Transform? parent = _parent;
        if (parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            parent.EnsureWorld(unchecked(version - _ownVersion));
            _localToWorld = MatrixMath.MultiplyPlacements(local, parent._localToWorld);
            _worldRotation = QuaternionMath.Normalize(QuaternionMath.Multiply(parent._worldRotation, _localRotation));
        }
        _worldVersion = version;
    }

    // Apart from the transform: only the few transforms whose inverse is asked for carry it.
    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public int Version;
    }
}
