using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The motor's judgement of a surface it touched: whether it can stand on it, the surface normals just
/// inside and just outside an edge, and whether the touch was a climbable step or a ledge.
/// </summary>
public struct HitStability
{
    public bool IsStable;
    public bool FoundInnerNormal;
    public Vector3 InnerNormal;
    public bool FoundOuterNormal;
    public Vector3 OuterNormal;
    public bool ValidStepDetected;
    public bool LedgeDetected;
}
