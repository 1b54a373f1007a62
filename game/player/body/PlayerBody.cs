using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The heart of a humanoid character: its state machine (alive, dead, dragging a dead body, being
/// dragged, carrying), the listener of its own movement, and the owner of its two carried piles.
/// </summary>
public sealed partial class PlayerBody : SingletonState<PlayerType, PlayerStateBase>
{
    public const string FloorName = "Floor";
    public const string KillTag = "Kill";
    public const string RespawnEvent = "BornNewPlayer";
    public const string CatchingEvent = "Catching";
    public const string ControllerVariable = "PlayerController";

    public bool NPC;
    public PlayerPose? pose;
    public RagdollController? activeRagdoll;
    public float speedNormal = 2.7f;
    [NotAuthored] public float speed;
    public Material? liveShader;
    public Material? deathShader;
    [NotAuthored] public PlayerBody? catchBody;
    [NotAuthored] public bool Catching;
    public HandReachSolver? bodyIK;
    public SceneObject[] UI = Array.Empty<SceneObject>();
    public SceneObject? body;
    public PlayerBag? playerBag;
    public PlayerBag? playerHold;
    public List<SceneObject> throwStuff = new();
    public float rotationSpeed = 360f;
    public bool bashing;

    private Routine? _stateRoutine;
    private bool _diedBefore;

    /// <summary>True once after a death, when the body is alive again (for <see cref="PlayEvents.Respawned"/>).</summary>
    internal bool TakeRespawn()
    {
        bool was = _diedBefore;
        _diedBefore = false;
        return was;
    }
    private Action? _forgetCatchBody;

    public PlayerBody()
    {
        prefixName = "PlayerState";
    }

    // The released body is forgotten a second later, unless a new drag has taken its place: a body whose
    // predecessor was destroyed can be caught within that second, and forgetting it would leave it dragged.
    internal Action ForgetCatchBody => _forgetCatchBody ??= () =>
    {
        if (!Catching) catchBody = null;
    };

    /// <summary>Fills the references from the body's own object and its neighbours.</summary>
    public void GetProperty()
    {
        pose = GetInChildren<PlayerPose>(true);
        Transform? parent = Transform.Parent;
        activeRagdoll = parent != null ? FirstInChildren<RagdollController>(parent) : null;
        bodyIK = Get<HandReachSolver>();
        ani = Get<Animator>();
        FindMovementParts();
    }

    private static T? FirstInChildren<T>(Transform parent) where T : class
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            T? found = parent.GetChild(i).SceneObject.GetInChildren<T>(true);
            if (found != null) return found;
        }
        return null;
    }

    public void Death(bool hide = false, bool trigger = true)
    {
        if (CurrentState == PlayerType.Dead) return;
        if (!NPC)
        {
            _diedBefore = true;
            PlayEvents.Died.Invoke(Transform.Position);
        }
        if (trigger && !NPC) RaiseRespawn();
        CurrentState = PlayerType.Dead;
        if (hide && Transform.Parent != null) Transform.Parent.SceneObject.SetActive(false);
    }

    public void ShowUI(bool show = true)
    {
        for (int i = 0; i < UI.Length; i++)
        {
            if (UI[i].IsLive()) UI[i].SetActive(show);
        }
    }

    public void CatchBody(PlayerBody target)
    {
        if (Catching || catchBody.IsLive() || !target.IsLive() || target.CurrentState != PlayerType.Dead || CurrentState != PlayerType.Alive) return;
        catchBody = target;
        CurrentState = PlayerType.Catching;
        target.CurrentState = PlayerType.Dragging;
        if (Current != null) _stateRoutine = StartRoutine(Current.Coroutine());
    }

    public void CheckHold(Transform trans)
    {
        if (trans != null && trans.SceneObject.Get<IHoldStuff>() is { } stuff) stuff.Hold();
    }

    /// <summary>Ends the routine the current state started, if it still runs.</summary>
    public void NoCoroutine()
    {
        StopRoutine(_stateRoutine);
        _stateRoutine = null;
    }

    public void ThrowStuff()
    {
        Transform? drop = body.IsLive() ? body.Transform.Parent : null;
        for (int i = throwStuff.Count - 1; i >= 0; i--)
        {
            SceneObject item = throwStuff[i];
            throwStuff.RemoveAt(i);
            if (!item.IsLive()) continue;
            item.Transform.SetParent(drop, keepWorldPlacement: true);
            if (item.Get<Collider>() is { } collider) collider.enabled = true;
            GiveRigidBody(item);
            item.Get<IHoldStuff>()?.ThrowOut();
        }
    }

    internal void SetMaterial(Material? material)
    {
        if (material == null || !body.IsLive()) return;
        if (body.Get<Renderer>() is { } renderer) renderer.sharedMaterial = material;
    }

    private void FloorContact(Collider hitCollider)
    {
        Current?.OnGroundHit(hitCollider);
        if (NPC || CurrentState == PlayerType.Dead || hitCollider.SceneObject.Name != FloorName) return;
        FrameFloor(hitCollider.Transform);
    }
}
