using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paddock.Platform;

/// <summary>
/// A character motor's capsule as the physics library holds it: the same shape as any capsule collider's
/// (the same support map, so every test against it gives the same bits), but with a loose bounding box.
/// Setting a body's position re-inserts its shape in the broad phase every time, with the exact box; a motor
/// moves its capsule every step, so it writes the position straight into the body and re-inserts only when
/// the capsule leaves its loose box (see <see cref="PhysicsSystem.PlaceMotorBody"/>). Queries and triggers
/// only use a shape's box to find candidates and then test the shape itself, so a looser box changes no
/// result, only how often the broad phase is rebuilt.
/// </summary>
internal sealed class MotorCapsuleShape : TransformedShape
{
    // Room for the rounding of the box and the shape's own support points.
    private const float Pad = 1e-4f;

    private readonly float _radius;
    private readonly float _halfSegment;
    private readonly Vector3 _offset;
    private readonly Quaternion _turn;
    private JBoundingBox _loose;
    private bool _hasLoose;

    private MotorCapsuleShape(RigidBodyShape capsule, JVector translation, JMatrix matrix, float radius, float halfSegment, Vector3 offset, Quaternion turn)
        : base(capsule, translation, matrix)
    {
        _radius = radius;
        _halfSegment = halfSegment;
        _offset = offset;
        _turn = turn;
    }

    /// <summary>
    /// The collider the world's owner table maps this shape to, noted the first time a motor's gathering looks it
    /// up: a shape has one owner for its whole life, and a crowd's gatherings then skip a table lookup per neighbour.
    /// </summary>
    internal Collider? Owner;

    /// <summary>How far the loose box reaches past the capsule when it is made again; the motor sets it from its speed.</summary>
    public float Room { get; set; } = 0.1f;

    /// <summary>Made as <see cref="ShapeDescription.Create"/> makes a capsule, with the same translation and turn.</summary>
    public static MotorCapsuleShape Create(ShapeDescription description, Vector3 offset, Quaternion rotation)
    {
        var capsule = new CapsuleShape(description.Radius, description.HalfSegment * 2f);
        Quaternion turn = QuaternionMath.Normalize(QuaternionMath.Multiply(rotation, description.AxisRotation));
        bool turned = float.Abs(turn.W) < 0.999999f;
        JMatrix matrix = turned ? turn.ToJMatrix() : JMatrix.Identity;
        return new MotorCapsuleShape(capsule, offset.ToJ(), matrix, description.Radius, description.HalfSegment, offset, turned ? turn : Quaternion.Identity);
    }

    /// <summary>The capsule's own box where its body was last placed (a hair larger for rounding), for tests that want it tight.</summary>
    public JBoundingBox TightBox { get; private set; }

    /// <summary>
    /// Takes note of the body's new place when the capsule there is still inside the box the broad phase
    /// holds; false when the body must be placed through the library, which builds the box again.
    /// </summary>
    public bool MovesWithinLooseBox(Vector3 position, Quaternion orientation)
    {
        if (!_hasLoose) return false;
        Exact(position, orientation, out Vector3 min, out Vector3 max);
        if (!Inside(min, max, _loose)) return false;
        TightBox = new JBoundingBox(min.ToJ(), max.ToJ());
        return true;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Exact(position.ToV(), orientation.ToQ(), out Vector3 min, out Vector3 max);
        TightBox = new JBoundingBox(min.ToJ(), max.ToJ());
        if (!_hasLoose || !Inside(min, max, _loose))
        {
            float room = float.IsFinite(Room) ? float.Clamp(Room, 0f, 2f) : 0f;
            var grow = new Vector3(room);
            _loose = new JBoundingBox((min - grow).ToJ(), (max + grow).ToJ());
            _hasLoose = true;
        }
        box = _loose;
    }

    /// <summary>The box that tells whether <paramref name="shape"/> may meet something: a motor capsule's tight one, else the library's.</summary>
    public static JBoundingBox BoundsOf(RigidBodyShape shape) => shape is MotorCapsuleShape m ? m.TightBox : shape.WorldBoundingBox;

    // The capsule's box from its centre and axis, padded for rounding.
    private void Exact(Vector3 position, Quaternion orientation, out Vector3 min, out Vector3 max)
    {
        Vector3 centre = position + VectorMath.Rotate(_offset, orientation);
        Vector3 axis = VectorMath.Rotate(VectorMath.Rotate(VectorMath.Up, _turn), orientation) * _halfSegment;
        Vector3 reach = Vector3.Abs(axis) + new Vector3(_radius + Pad);
        min = centre - reach;
        max = centre + reach;
    }

    private static bool Inside(Vector3 min, Vector3 max, in JBoundingBox box) =>
        min.X >= box.Min.X && min.Y >= box.Min.Y && min.Z >= box.Min.Z && max.X <= box.Max.X && max.Y <= box.Max.Y && max.Z <= box.Max.Z;
}
