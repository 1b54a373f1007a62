using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>A line with a box collider fitted along it; the line's material scrolls at <see cref="speed"/>.</summary>
public sealed class LinerenderCollider : Component
{
    public LineRenderer? lineRenderer;
    public BoxCollider? collider;
    public Vector2 speed;
    public Vector2 wide = new(0.2f, 0.2f);
    public bool readyBake = true;
    public Vector3 endPoint;
    public Vector3 cachePoint;

    protected override void OnStart()
    {
        if (!lineRenderer.IsLive() || lineRenderer.PositionCount < 2) return;
        lineRenderer.Material.SetVector(LineRenderer.ScrollProperty, new Vector4(speed.X, speed.Y, 0f, 0f));
        endPoint = lineRenderer.GetPosition(1);
        BakeCollider();
    }

    /// <summary>Sizes the collider to the line's first segment and puts the object at its middle.</summary>
    public void BakeCollider()
    {
        if (!lineRenderer.IsLive() || lineRenderer.PositionCount < 2) return;
        Vector3 p0 = lineRenderer.GetPosition(0);
        Vector3 p1 = lineRenderer.GetPosition(1);
        if (collider.IsLive()) collider.size = new Vector3(VectorMath.Distance(p0, p1), wide.X, wide.Y);
        Transform.Position = (p0 + p1) / 2f;
    }

    /// <summary>Puts the line's second point back where it was at start and fits the collider again.</summary>
    public void BackToNormal()
    {
        if (!lineRenderer.IsLive() || lineRenderer.PositionCount < 2) return;
        lineRenderer.SetPosition(1, endPoint);
        BakeCollider();
    }
}
