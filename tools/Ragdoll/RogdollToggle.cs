using Paddock.Platform;

namespace Tolvar;

/// <summary>
/// Switches a figure between animated (false) and limp ragdoll (true); collects its bones at creation and
/// always starts animated.
/// </summary>
public sealed class RogdollToggle : Component
{
    [Authored] private bool _toggle;
    [Authored] private Animator? _ani;
    [Authored] private RigidBody[] _rigs = Array.Empty<RigidBody>();
    [Authored] private Collider?[] _colliders = Array.Empty<Collider?>();

    public bool Toggle
    {
        get => _toggle;
        set => SetRog(value);
    }

    protected override void OnCreate()
    {
        _rigs = SceneObject.GetAllInChildren<RigidBody>().ToArray();
        _colliders = new Collider?[_rigs.Length];
        for (int i = 0; i < _rigs.Length; i++) _colliders[i] = _rigs[i].Get<Collider>();
        _ani = Get<Animator>();
        SetRog(false);
    }

    public void SetRog(bool val)
    {
        _toggle = val;
        if (_ani.IsLive()) _ani.enabled = !val;
        for (int i = 0; i < _rigs.Length; i++)
        {
            RigidBody rig = _rigs[i];
            if (!rig.IsLive()) continue;
            rig.kinematic = !val;
            rig.gravity = val;
        }
        for (int i = 0; i < _colliders.Length; i++)
        {
            if (_colliders[i].IsLive()) _colliders[i]!.enabled = val;
        }
        // Last, so the root's collider ends up opposite to the bones' even when it was listed above.
        Collider? own = Get<Collider>();
        if (own != null) own.enabled = !val;
    }
}
