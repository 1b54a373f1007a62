using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

// Keeping the worlds in line with the components: bodies first (colliders attach to them), then
// colliders, then masses (they depend on the shapes), then joints (they need both bodies).
public sealed partial class PhysicsSystem
{
    private const float PoseTolerance = 1e-5f;

    // Grows whenever a library body is made or removed or a sweep looks at every body: a collider's body, found
    // by walking up its object's parents, stays what it was while this holds and its transform has not changed.
    private static int s_bodyEpoch;

    internal void Sync()
    {
        // Resting bodies and joints are looked at again only when something around them may have changed: a
        // component registered or not, a subtree holding physics components placed, moved or destroyed, or
        // another scene active. Changes of objects without any leave them alone.
        Engine engine = Engine.Current;
        Scene active = engine.Scenes.ActiveScene;
        bool sweep = _changed || engine.PhysicsHierarchyVersion != _sweptStructure || active != _sweptScene;
        _sweptStructure = engine.PhysicsHierarchyVersion;
        _sweptScene = active;
        _changed = false;
        _syncs++;
        _restChanged = false;
        if (sweep) s_bodyEpoch++;
        SyncBodies(sweep);
        SyncColliders();
        // Only a step that left a body's mass out of date walks the bodies again.
        if (_massPending)
        {
            _massPending = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].MassDirty) ApplyMass(_bodies[i]);
            }
        }
        SyncJoints(sweep);
    }

    // Bodies ------------------------------------------------------------------------------------------

    private void SyncBodies(bool sweep)
    {
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            // A resting body's world, handle and shapes change only through a sweep or a shape attached to it.
            if (!sweep && b.Resting && b.SettingsApplied)
            {
                _bodies[kept++] = b;
                _massPending |= b.MassDirty;
                continue;
            }
            _restChanged |= b.Resting;
            b.Resting = false;
            if (b.IsDestroyed)
            {
                RemoveBody(b);
                b.Listed = false;
                continue;
            }
            _bodies[kept++] = b;
            if (!b.Registered || !b.SceneObject.IsRunning)
            {
                RemoveBody(b);
                continue;
            }
            PhysicsWorld world = WorldFor(b.SceneObject);
            if (world.IsDisposed)
            {
                // Between a scene's unloading and the next one's start.
                RemoveBody(b);
                continue;
            }
            if (b.World != world || b.Handle == null || !b.Handle.IsValid) CreateBody(b, world);
            ApplySettings(b);
            _massPending |= b.MassDirty;
            if (IsPoseUnread(b))
            {
                b.Resting = true;
                b.RestingSince = _syncs;
                _restChanged = true;
                continue;
            }
            CatchUp(b);
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
    }

    private static void CreateBody(RigidBody b, PhysicsWorld world)
    {
        RemoveBody(b);
        s_bodyEpoch++;
        JBody handle = world.Simulation.CreateRigidBody();
        b.Handle = handle;
        b.World = world;
        b.MassDirty = true;
        b.AppliedMass = float.NaN;
        b.AppliedFrozen = (FrozenAxes)(-1);
        b.AppliedKinematic = !b.kinematic;
        b.AppliedGravity = !b.gravity;
        b.WrittenVersion = -1;
        ApplySettings(b);
        if (!b.kinematic)
        {
            handle.Velocity = b.PendingVelocity.ToJ();
            handle.AngularVelocity = b.PendingAngularVelocity.ToJ();
        }
    }

    private static void RemoveBody(RigidBody b)
    {
        JBody? handle = b.Handle;
        PhysicsWorld? world = b.World;
        b.Handle = null;
        b.World = null;
        if (handle == null || world == null || world.IsDisposed || !handle.IsValid) return;
        s_bodyEpoch++;
        b.RememberVelocityOf(handle);
        // Shapes go with the body; their colliders notice and rebuild on a body of their own.
        for (int i = 0; i < handle.Shapes.Count; i++) world.Owners.Remove(handle.Shapes[i]);
        world.Simulation.Remove(handle);
    }

    private static void ApplySettings(RigidBody b)
    {
        JBody handle = b.Handle!;
        if (b.AppliedKinematic != b.kinematic)
        {
            b.AppliedKinematic = b.kinematic;
            if (b.kinematic)
            {
                b.RememberVelocityOf(handle);
                handle.MotionType = MotionType.Kinematic;
                handle.Velocity = Jitter2.LinearMath.JVector.Zero;
                handle.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            else
            {
                handle.MotionType = MotionType.Dynamic;
                handle.Velocity = b.PendingVelocity.ToJ();
                handle.AngularVelocity = b.PendingAngularVelocity.ToJ();
            }
        }
        if (b.AppliedGravity != b.gravity)
        {
            b.AppliedGravity = b.gravity;
            handle.AffectedByGravity = b.gravity;
        }
        if (b.AppliedFrozen != b.frozenAxes)
        {
            b.AppliedFrozen = b.frozenAxes;
            handle.AllowedMotion = (MotionAxes)((int)MotionAxes.All & ~(int)(b.frozenAxes & FrozenAxes.All));
        }
        float mass = SafeMass(b.mass);
        if (b.AppliedMass != mass) b.MassDirty = true;
    }

    internal static float SafeMass(float mass) => float.IsFinite(mass) && mass > 1e-4f ? mass : 1e-4f;

    private static void ApplyMass(RigidBody b)
    {
        if (!b.MassDirty || b.Handle == null || !b.Handle.IsValid) return;
        b.MassDirty = false;
        float mass = SafeMass(b.mass);
        b.AppliedMass = mass;
        try
        {
            b.Handle.SetMassInertia(mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"RigidBody on \"{b.Name}\": its shape gives no usable mass ({e.Message}); using a unit sphere's.");
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            b.Handle.SetMassInertia(in inertia, mass, false);
        }
    }

    // A kinematic body without shapes (a hand that joints hold by) is met by no query, contact or trigger,
    // and the simulation does not move it: its pose is set only when a shape or a joint needs it.
    private static bool IsPoseUnread(RigidBody b) => b.AppliedKinematic && b.Handle!.Shapes.Count == 0;

    /// <summary>Places the body where its transform is, if it moved since it was last placed.</summary>
    internal static void CatchUp(RigidBody b)
    {
        if (b.Handle != null && b.Transform.Version != b.WrittenVersion) PlaceBody(b);
    }

    private static void PlaceBody(RigidBody b)
    {
        b.WrittenVersion = b.Transform.Version;
        Place(b.Handle!, b.Transform);
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            JBody? handle = b.Handle;
            // The component's own flag first: kinematic bodies (most of them) need no look into the library's.
            if (handle == null || b.AppliedKinematic || !b.Registered || b.IsDestroyed || handle.MotionType != MotionType.Dynamic) continue;
            Vector3 p = handle.Position.ToV();
            Quaternion q = handle.Orientation.ToQ();
            if (!IsFinitePose(p, q)) continue;
            Transform t = b.Transform;
            t.SetPositionAndRotation(p, q);
            b.WrittenVersion = t.Version;
            b.RememberVelocity();
        }
    }

    // Colliders ---------------------------------------------------------------------------------------

    private void SyncColliders()
    {
        int kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.IsDestroyed)
            {
                Detach(c);
                c.State.Listed = false;
                continue;
            }
            _colliders[kept++] = c;
            if (!c.State.Registered || !c.SceneObject.IsRunning)
            {
                Detach(c);
                continue;
            }
            SyncCollider(c);
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);
    }

    private void SyncCollider(Collider c)
    {
        ColliderState s = c.State;
        SceneObject obj = c.SceneObject;
        PhysicsWorld world = WorldFor(obj);
        if (world.IsDisposed)
        {
            Detach(c);
            return;
        }
        // A motor's capsule is always a kinematic body of its own: the motor, not the simulation, moves it.
        bool motor = IsMotorCapsule(c);
        Transform t = c.Transform;
        ShapeDescription description;
        // Unmoved since the last full check and no body changed: only the authored fields (public, without notice
        // of a change) can differ, and they are compared as they stand.
        if (s.Shape != null && s.World == world && s.Motor == motor && s.CheckedBodyEpoch == s_bodyEpoch && t.Version == s.CheckedVersion
            && s.Trigger == c.isTrigger && c.center == s.CheckedCenter && c.TryDescribe(s.CheckedScale, out description) && description == s.Description)
        {
            return;
        }
        RigidBody? body = motor ? null : FindBody(obj, world);
        Vector3 scale = t.LossyScale;
        if (!c.TryDescribe(scale, out description))
        {
            Detach(c);
            return;
        }
        Vector3 offset;
        Quaternion rotation;
        if (body == null || body.SceneObject == obj)
        {
            offset = c.center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            Transform bt = body.Transform;
            Quaternion inverse = QuaternionMath.Inverse(bt.Rotation);
            offset = VectorMath.Rotate(t.TransformPoint(c.center) - bt.Position, inverse);
            rotation = QuaternionMath.Normalize(QuaternionMath.Multiply(inverse, t.Rotation));
        }

        bool rebuild = s.Shape == null || s.World != world || s.Body != body || s.Motor != motor || s.Trigger != c.isTrigger || s.Description != description
            || VectorMath.DistanceSquared(offset, s.Offset) > PoseTolerance * PoseTolerance || (rotation != s.Rotation && Angles.Angle(rotation, s.Rotation) > 0.01f)
            || (body != null ? s.Shape!.RigidBody != body.Handle : s.OwnBody == null || !s.OwnBody.IsValid);
        if (rebuild)
        {
            Detach(c);
            Attach(c, world, body, motor, description, offset, rotation);
        }
        else if (s.OwnBody != null && !motor && t.Version != s.TransformVersion)
        {
            PlaceOwnBody(c);
        }
        s.CheckedVersion = t.Version;
        s.CheckedScale = scale;
        s.CheckedCenter = c.center;
        s.CheckedBodyEpoch = s_bodyEpoch;
    }

    private static RigidBody? FindBody(SceneObject obj, PhysicsWorld world)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            RigidBody? b = t.SceneObject.Get<RigidBody>();
            if (b != null) return b.Registered && b.Handle != null && b.World == world ? b : null;
        }
        return null;
    }

    private static bool IsMotorCapsule(Collider c) => c.State.MotorDriven;

    private void Attach(Collider c, PhysicsWorld world, RigidBody? body, bool motor, ShapeDescription description, Vector3 offset, Quaternion rotation)
    {
        ColliderState s = c.State;
        RigidBodyShape shape;
        try
        {
            shape = motor && description.Kind == ShapeKind.Capsule ? MotorCapsuleShape.Create(description, offset, rotation) : description.Create(offset, rotation);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c.GetType().Name} on \"{c.Name}\" cannot join the physics world: {e.Message}");
            return;
        }
        // Known before the shape joins, so the pair set can already leave out pairs that never touch.
        s.Trigger = c.isTrigger;
        s.Motor = motor;
        world.Owners[shape] = c;
        try
        {
            if (body != null)
            {
                CatchUp(body);
                _restChanged |= body.Resting;
                body.Resting = false;
                body.Handle!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.MassDirty = true;
                _massPending = true;
            }
            else
            {
                JBody own = world.Simulation.CreateRigidBody();
                own.MotionType = motor ? MotionType.Kinematic : MotionType.Static;
                s.OwnBody = own;
                Place(own, c.Transform);
                own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c.GetType().Name} on \"{c.Name}\" cannot join the physics world: {e.Message}");
            world.Owners.Remove(shape);
            if (s.OwnBody != null && s.OwnBody.IsValid) world.Simulation.Remove(s.OwnBody);
            s.OwnBody = null;
            return;
        }
        s.Shape = shape;
        s.World = world;
        s.Body = body;
        s.Description = description;
        s.Offset = offset;
        s.Rotation = rotation;
        s.TransformVersion = c.Transform.Version;
    }

    private void Detach(Collider c)
    {
        ColliderState s = c.State;
        PhysicsWorld? world = s.World;
        RigidBodyShape? shape = s.Shape;
        JBody? own = s.OwnBody;
        s.Shape = null;
        s.World = null;
        s.OwnBody = null;
        if (s.Body != null)
        {
            s.Body.MassDirty = true;
            _massPending = true;
            _restChanged |= s.Body.Resting;
            s.Body.Resting = false;
        }
        s.Body = null;
        if (world == null || world.IsDisposed) return;
        if (shape != null)
        {
            world.Owners.Remove(shape);
            JBody? holder = shape.RigidBody;
            if (own == null && holder != null && holder.IsValid) holder.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (own != null && own.IsValid) world.Simulation.Remove(own);
    }

    private static void PlaceOwnBody(Collider c)
    {
        c.State.TransformVersion = c.Transform.Version;
        Place(c.State.OwnBody!, c.Transform);
    }

    // Only what changed is set: each set refreshes the body's place in the broad phase and drops its contacts.
    private static void Place(JBody body, Transform t) => Place(body, t.Position, t.Rotation, turnsAboutUp: false);

    private static void Place(JBody body, Vector3 p, Quaternion q, bool turnsAboutUp)
    {
        if (!IsFinitePose(p, q)) return;
        if (body.Position.ToV() != p) body.Position = p.ToJ();
        if (!NeedsTurning(body, q, turnsAboutUp)) return;
        body.Orientation = q.ToJ();
    }

    private static bool NeedsTurning(JBody body, Quaternion q, bool turnsAboutUp)
    {
        Quaternion current = body.Orientation.ToQ();
        if (current == q) return false;
        // A motor's upright capsule is the same shape whatever way it faces about its own axis.
        return !turnsAboutUp || VectorMath.DistanceSquared(VectorMath.Rotate(VectorMath.Up, current), VectorMath.Rotate(VectorMath.Up, q)) >= 1e-12f;
    }

    private static bool IsFinitePose(Vector3 p, Quaternion q) => VectorMath.IsFinite(p) && float.IsFinite(q.X + q.Y + q.Z + q.W);

    /// <summary>
    /// Moves a motor's capsule body to where the motor has put it. While the capsule stays inside the loose box
    /// the broad phase holds for it, the position is written straight into the body: the body's own setter would
    /// re-insert the shape in the broad phase on every step. The capsule has no contacts to drop (motor pairs
    /// never make any) and its body is never asleep, so nothing else of the setter is missed.
    /// </summary>
    internal static void PlaceMotorBody(Collider capsule, float room)
    {
        JBody? own = capsule.State.OwnBody;
        if (own == null || !own.IsValid || !capsule.State.Motor) return;
        Transform t = capsule.Transform;
        capsule.State.TransformVersion = t.Version;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (!IsFinitePose(p, q)) return;
        if (capsule.State.Shape is MotorCapsuleShape shape && shape.RigidBody == own)
        {
            shape.Room = room;
            if (!NeedsTurning(own, q, turnsAboutUp: true) && shape.MovesWithinLooseBox(p, own.Orientation.ToQ()))
            {
                own.Data.Position = p.ToJ();
                return;
            }
        }
        Place(own, p, q, turnsAboutUp: true);
    }

    // Joints --------------------------------------------------------------------------------------------

    private void SyncJoints(bool sweep)
    {
        int kept = 0;
        for (int i = 0; i < _joints.Count; i++)
        {
            CharacterJoint j = _joints[i];
            if (j.IsDestroyed)
            {
                j.Remove();
                j.Listed = false;
                continue;
            }
            _joints[kept++] = j;
            // While no body came to rest or woke in this sync, a joint resting on its own terms still is.
            if (!sweep && j.RestsOnItsOwnTerms && (!_restChanged || j.BodiesStillResting)) continue;
            j.Sync(_syncs);
        }
        _joints.RemoveRange(kept, _joints.Count - kept);
    }
}
