using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>
/// Switches a figure between animated (muscles kinematic, weightless and without collision; the root
/// physical and animated) and limp ragdoll (the reverse), from lists prepared with <see cref="GetMuscle"/>.
/// </summary>
public sealed class EasyRagdoll : Component
{
    public EasyRagdollType state;
    public Animator? ani;

    /// <summary>Every rigid body of the figure except the root's own.</summary>
    public List<RigidBody> muscles = new();

    /// <summary>Every collider of the figure except the root's own.</summary>
    public List<Collider> muscleColliders = new();

    public RigidBody? myBody;
    public Collider? myCollider;

    public EasyRagdollType State
    {
        get => state;
        set => ChangeState(value);
    }

    /// <summary>Fills the lists from this object and its active children; the root's own body and collider are kept apart.</summary>
    [EditorAction]
    public void GetMuscle()
    {
        ani = Get<Animator>();
        muscles = SceneObject.GetAllInChildren<RigidBody>();
        myBody = Get<RigidBody>();
        if (myBody != null) muscles.Remove(myBody);
        muscleColliders = SceneObject.GetAllInChildren<Collider>();
        myCollider = Get<Collider>();
        if (myCollider != null) muscleColliders.Remove(myCollider);
    }

    public void ChangeState(EasyRagdollType value)
    {
        state = value;
        UpdateRagdoll();
    }

    protected override void OnStart() => UpdateRagdoll();

    public void UpdateRagdoll()
    {
        bool dead;
        switch (state)
        {
            case EasyRagdollType.Dead: dead = true; break;
            case EasyRagdollType.Alive: dead = false; break;
            default: return;
        }
        for (int i = 0; i < muscles.Count; i++)
        {
            RigidBody? muscle = muscles[i];
            if (!muscle.IsLive()) continue;
            muscle.gravity = dead;
            muscle.kinematic = !dead;
        }
        for (int i = 0; i < muscleColliders.Count; i++)
        {
            if (muscleColliders[i].IsLive()) muscleColliders[i].enabled = dead;
        }
        if (myBody.IsLive())
        {
            myBody.gravity = !dead;
            myBody.kinematic = dead;
        }
        if (myCollider.IsLive()) myCollider.enabled = !dead;
        if (ani.IsLive()) ani.enabled = !dead;
    }
}
