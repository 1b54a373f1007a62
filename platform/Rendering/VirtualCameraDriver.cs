using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// After the late-frame hooks (where rigs settle), moves the live virtual camera toward where it wants
/// to be and copies its placement and lens to the main camera. A newly live virtual camera cuts at once.
/// </summary>
public sealed class VirtualCameraDriver : IEngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private VirtualCamera? _live;
    private int _enableCounter;

    /// <summary>The virtual camera that directed the last frame.</summary>
    public VirtualCamera? Live => _live.OrNone();

    internal void Add(VirtualCamera camera)
    {
        if (_cameras.Contains(camera)) return;
        camera.EnableOrder = ++_enableCounter;
        _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        if (_live == camera) _live = null;
    }

    public void LateFrame(float dt) => Step(Engine.Current.Clock.UnscaledDeltaTime);

    /// <summary>Runs the camera step for <paramref name="dt"/> seconds (the frame calls it after the late-frame hooks).</summary>
    public void Step(float dt)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera c = _cameras[i];
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.EnableOrder > best.EnableOrder)) best = c;
        }
        if (best == null) return;
        bool cut = best != _live;
        _live = best;

        Transform rig = best.Transform;
        Vector3 desired = best.DesiredPosition();
        Vector3 position = cut ? desired : Damp(rig.Position, desired, best.followDamping, dt);
        Quaternion wanted = best.DesiredRotation(position);
        Quaternion rotation = cut || best.lookAtDamping <= 0f
            ? wanted
            : QuaternionMath.Slerp(rig.Rotation, wanted, Factor(best.lookAtDamping, dt));
        rig.SetPositionAndRotation(position, rotation);

        Camera? main = Camera.Main;
        if (main == null) return;
        main.Transform.SetPositionAndRotation(position, rotation);
        best.lens.ApplyTo(main);
    }

    private static Vector3 Damp(Vector3 current, Vector3 target, Vector3 damping, float dt) => new(
        current.X + (target.X - current.X) * Factor(damping.X, dt),
        current.Y + (target.Y - current.Y) * Factor(damping.Y, dt),
        current.Z + (target.Z - current.Z) * Factor(damping.Z, dt));

    // Exponential approach: after `damping` seconds, 99 % of the gap is closed whatever the frame rate.
    private static float Factor(float damping, float dt) => damping <= 0f ? 1f : 1f - ScalarMath.Exp(-4.6f * dt / damping);
}
