using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A box in its object's space that takes part in its scene's navigation mesh while enabled. The mesh
/// notices when the box moves or its fields change and rebuilds before its next query.
/// </summary>
public abstract class NavigationSource : Component
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center;

    /// <summary>Size of the box in the object's space.</summary>
    public Vector3 size = Vector3.One;

    private NavigationMesh? _mesh;

    /// <summary>Whether a change of this source (moving, enabling, disabling) rebuilds the mesh by itself.</summary>
    internal abstract bool FollowsChanges { get; }

    protected override void OnEnabled()
    {
        Scene? scene = SceneObject.Scene;
        if (scene == null) return;
        _mesh = NavigationMesh.Of(scene);
        _mesh.AddSource(this);
    }

    protected override void OnDisabled()
    {
        _mesh?.RemoveSource(this);
        _mesh = null;
    }

    /// <summary>The box's half axes in world space.</summary>
    internal void WorldBox(out Vector3 worldCenter, out Vector3 halfX, out Vector3 halfY, out Vector3 halfZ)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        worldCenter = MatrixMath.TransformPoint(center, m);
        halfX = MatrixMath.TransformVector(new Vector3(size.X * 0.5f, 0f, 0f), m);
        halfY = MatrixMath.TransformVector(new Vector3(0f, size.Y * 0.5f, 0f), m);
        halfZ = MatrixMath.TransformVector(new Vector3(0f, 0f, size.Z * 0.5f), m);
    }
}
