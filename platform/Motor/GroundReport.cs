using System.Numerics;

namespace Paddock.Platform;

/// <summary>What a character motor found under itself at a physics step.</summary>
public struct GroundReport
{
    /// <summary>Any surface, also one too steep to stand on.</summary>
    public bool FoundAnyGround;

    /// <summary>On a surface within the stable-slope limit.</summary>
    public bool IsStableOnGround;

    /// <summary>On an edge far enough out that the motor lets the character leave instead of snapping down.</summary>
    public bool SnappingPrevented;

    public Vector3 GroundNormal;

    /// <summary>At an edge: the normal of the surface on the character's side.</summary>
    public Vector3 InnerGroundNormal;

    /// <summary>At an edge: the normal of the surface beyond it.</summary>
    public Vector3 OuterGroundNormal;

    public Collider? GroundCollider;

    public Vector3 GroundPoint;
}
