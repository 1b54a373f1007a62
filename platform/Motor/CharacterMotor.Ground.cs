using System.Numerics;

namespace Paddock.Platform;

// Ground probing and the stability of touched surfaces.
public sealed partial class CharacterMotor
{
    // How far beside an edge contact the motor looks for the surfaces on either side.
    private const float EdgeProbeOffset = 0.02f;
    private const float EdgeProbeDepth = 0.1f;
    private const float AirProbeDistance = 0.02f;

    private PhysicsHit _groundHit;
    private HitStability _groundHitReport;
    private bool _groundHitPending;

    private void ProbeGround(float dt)
    {
        _grounding = default;
        _groundHitPending = false;
        if (_ungroundTime > 0f)
        {
            _ungroundTime -= dt;
            return;
        }
        bool wasOnGround = (_lastGrounding.IsStableOnGround && !_lastGrounding.SnappingPrevented) || _moveFoundStableGround;
        float probe = wasOnGround ? float.Max(Radius, maxStepHeight) : AirProbeDistance;
        Vector3 up = Up;
        if (!SweepCapsule(_position, -up, probe + Skin, out PhysicsHit hit)) return;

        HitStability report = Evaluate(hit.Normal, hit.Point, _position);
        _callbacks?.ProcessHitStabilityReport(hit.Collider, hit.Normal, hit.Point, _position, _rotation, ref report);
        bool innerStable = report.FoundInnerNormal && IsStableNormal(report.InnerNormal);
        bool outerStable = report.FoundOuterNormal && IsStableNormal(report.OuterNormal);
        if (report.LedgeDetected && innerStable && !outerStable)
        {
            // Over the empty side of an edge: far enough out, the character no longer stands on it,
            // unless it is moving onto the surface (climbing a step).
            Vector3 towardsEmpty = VectorMath.ProjectOnPlane(_position - hit.Point, up);
            if (VectorMath.Length(towardsEmpty) > Radius * 0.5f && VectorMath.Dot(_velocity, towardsEmpty) >= 0f) report.IsStable = false;
        }
        _grounding.FoundAnyGround = true;
        _grounding.GroundCollider = hit.Collider;
        _grounding.GroundPoint = hit.Point;
        _grounding.IsStableOnGround = report.IsStable;
        _grounding.SnappingPrevented = report.IsStable && report.LedgeDetected;
        // On an edge the surface stood on is the inner one, not the rounded contact with the edge; beyond
        // an edge where nothing is found the motion carries on level.
        _grounding.GroundNormal = innerStable && (report.LedgeDetected || !IsStableNormal(hit.Normal)) ? report.InnerNormal : hit.Normal;
        _grounding.InnerGroundNormal = report.FoundInnerNormal ? report.InnerNormal : hit.Normal;
        _grounding.OuterGroundNormal = report.FoundOuterNormal ? report.OuterNormal : up;
        if (report.IsStable && !_grounding.SnappingPrevented) _position -= up * (hit.Distance - Skin);
        // Told to the steering with the move, after it has chosen this step's rotation and velocity.
        _groundHit = hit;
        _groundHitReport = report;
        _groundHitPending = true;
    }

    private void ReportGroundHit()
    {
        if (!_groundHitPending) return;
        _groundHitPending = false;
        if (_groundHit.Collider.IsLive()) _callbacks?.OnGroundHit(_groundHit.Collider, _groundHit.Normal, _groundHit.Point, ref _groundHitReport);
    }

    private bool IsStableNormal(Vector3 normal) => VectorMath.Angle(Up, normal) <= maxStableSlopeAngle + 1e-3f;

    /// <summary>
    /// Judges a surface touched at <paramref name="point"/> by a capsule whose bottom is at <paramref name="at"/>.
    /// A contact off the capsule's axis may be an edge: the surface just past the contact (inner) and just
    /// before it, towards the axis (outer), are looked up with short rays.
    /// </summary>
    private HitStability Evaluate(Vector3 normal, Vector3 point, Vector3 at)
    {
        var report = new HitStability { IsStable = IsStableNormal(normal) };
        Vector3 up = Up;
        Vector3 fromAxis = VectorMath.ProjectOnPlane(point - at, up);
        if (VectorMath.Length(fromAxis) < Radius * 0.02f) return report;
        Vector3 outward = VectorMath.Normalized(fromAxis);
        Vector3 lift = up * (EdgeProbeDepth * 0.5f);
        if (RayDown(point + outward * EdgeProbeOffset + lift, out Vector3 inner))
        {
            report.FoundInnerNormal = true;
            report.InnerNormal = inner;
        }
        if (RayDown(point - outward * EdgeProbeOffset + lift, out Vector3 outer))
        {
            report.FoundOuterNormal = true;
            report.OuterNormal = outer;
        }
        bool innerStable = report.FoundInnerNormal && IsStableNormal(report.InnerNormal);
        bool outerStable = report.FoundOuterNormal && IsStableNormal(report.OuterNormal);
        if (!report.IsStable && innerStable) report.IsStable = true;
        report.LedgeDetected = innerStable != outerStable;
        return report;
    }

    private bool RayDown(Vector3 from, out Vector3 normal)
    {
        normal = default;
        if (!_world!.RayCastNearby(_world.MotorNear, from, -Up, EdgeProbeDepth, out PhysicsHit hit, _accept)) return false;
        if (hit.Distance <= 0f) return false;
        normal = hit.Normal;
        return true;
    }
}
