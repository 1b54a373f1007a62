using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Draws a circle in its line's x-y plane; the outline closes on itself one step past a full turn.</summary>
public sealed class DrawCircle : Component
{
    // A step this fine or finer would ask for more points than a line is worth.
    private const float MinThetaScale = 1e-4f;

    public float ThetaScale = 0.01f;
    public float radius = 3f;
    public bool update;

    [Authored] private int Size;
    [Authored] private LineRenderer? LineDrawer;
    private float Theta;

    /// <summary>Number of points of the last outline.</summary>
    public int PointCount => Size;

    protected override void OnStart()
    {
        LineDrawer = Get<LineRenderer>();
        if (LineDrawer == null)
        {
            LineDrawer = Add<LineRenderer>();
            // The circle belongs to the object: it moves and turns with it.
            LineDrawer.useWorldSpace = false;
        }
        Draw();
    }

    protected override void OnFrame()
    {
        if (update) Draw();
    }

    public void Draw()
    {
        if (!LineDrawer.IsLive()) return;
        if (!(ThetaScale >= MinThetaScale))
        {
            Log.Warning($"\"{Name}\": ThetaScale {ThetaScale} is below {MinThetaScale}; the circle is not drawn.");
            update = false;
            return;
        }
        Theta = 0f;
        Size = (int)(1f / ThetaScale + 1f);
        LineDrawer.PositionCount = Size;
        for (int i = 0; i < Size; i++)
        {
            Theta += 2f * float.Pi * ThetaScale;
            LineDrawer.SetPosition(i, new Vector3(radius * ScalarMath.Cos(Theta), radius * ScalarMath.Sin(Theta), 0f));
        }
    }
}
