using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A polyline through its points, drawn as a flat strip of <see cref="width"/> in <see cref="color"/>
/// tinted by the material. Points are in world space, or in the object's space when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The material vector whose x and y scroll the line's pattern, in lengths per second.</summary>
    public const string ScrollProperty = "_Speed";

    public Vector3[] points = Array.Empty<Vector3>();
    public float width = 0.1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;

    /// <summary>Also joins the last point to the first.</summary>
    public bool loop;

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"A line on \"{Name}\" cannot have a negative number of points.");
            if (value > RuntimeBudgets.LinePoints) throw new BudgetExceededException($"a line on \"{Name}\" may have at most {RuntimeBudgets.LinePoints:N0} points, not {value:N0}");
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public Vector3 GetPosition(int index) => points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => points[CheckIndex(index)] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>How far the line's pattern has moved along the line after <paramref name="seconds"/> of its material's scroll.</summary>
    public float ScrollOffset(float seconds)
    {
        float offset = DrawMaterial.GetVector(ScrollProperty).X * seconds;
        return float.IsFinite(offset) ? offset : 0f;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = points[CheckIndex(index)];
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line on \"{Name}\" has {points.Length} points.");
        }
        return index;
    }
}
