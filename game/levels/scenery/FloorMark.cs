using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// A flat mark on the floor under a raised hazard, the hazard's own outline turned as it turns, so the gap
/// between the two shows how high it is (a bobbing block's gap opens and closes).
/// </summary>
public sealed class FloorMark : Component
{
    public const string MarkName = "Floor Mark";

    public Material? material;

    /// <summary>The floor's height in world units.</summary>
    public float floorHeight;

    private SceneObject? _mark;

    public SceneObject? Mark => _mark;

    protected override void OnStart()
    {
        _mark = new SceneObject(MarkName);
        if (Transform.Parent != null) _mark.Transform.SetParent(Transform.Parent, keepWorldPlacement: false);
        MeshRenderer renderer = _mark.Add<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Cube;
        renderer.sharedMaterial = material;
        Follow();
    }

    protected override void OnLateFrame() => Follow();

    protected override void OnDestroyed()
    {
        if (_mark.IsLive()) _mark.Destroy();
    }

    private void Follow()
    {
        if (!_mark.IsLive()) return;
        Vector3 p = Transform.Position;
        Vector3 size = Transform.LossyScale;
        _mark.Transform.SetPositionAndRotation(new Vector3(p.X, floorHeight + 0.006f, p.Z), Transform.Rotation);
        _mark.Transform.LocalScale = new Vector3(size.X, 0.01f, size.Z);
    }
}
