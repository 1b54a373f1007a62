using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>
/// The camera rig of the idle game: it sits halfway between the floor piece the player stands on and
/// the player, or on the player alone when the stored option "cameraOnlyPlayer" says so, or on a
/// temporary target while one is set. A virtual camera follows and looks at the rig.
/// </summary>
public sealed class CameraFollowerCenter : Singleton<CameraFollowerCenter>
{
    public const string OnlyPlayerKey = "cameraOnlyPlayer";

    /// <summary>If set, made to follow and look at the rig at start.</summary>
    public VirtualCamera? myCamera;

    [Authored]
    private bool _onlyPlayer;

    /// <summary>The rig moves only while this is true.</summary>
    public bool start = true;

    /// <summary>The floor piece the player stands on (set by the player).</summary>
    public Transform? center;

    public Transform? player;

    /// <summary>While set, the rig sits on it.</summary>
    public Transform? temporary;

    /// <summary>The switch of the only-player option.</summary>
    public UiToggle? toggle;

    /// <summary>The switch that lets the rig move.</summary>
    public UiToggle? moveToggle;

    public bool OnlyPlayer
    {
        get => _onlyPlayer;
        set => ChangeOnly(value);
    }

    protected override void OnStart()
    {
        _onlyPlayer = Engine.Current.Options.Get(OnlyPlayerKey, 0) > 0;
        if (toggle.IsLive())
        {
            // Shown before the listener is added, so starting stores nothing.
            toggle.IsOn = _onlyPlayer;
            toggle.onValueChanged.AddListener(ChangeValue);
        }
        if (moveToggle.IsLive())
        {
            moveToggle.IsOn = start;
            moveToggle.onValueChanged.AddListener(ChangeMove);
        }
        if (myCamera.IsLive())
        {
            myCamera.follow = Transform;
            myCamera.lookAt = Transform;
        }
    }

    public void ChangeOnly(bool value)
    {
        _onlyPlayer = value;
        Engine.Current.Options.Set(OnlyPlayerKey, value ? 1 : 0);
        if (toggle.IsLive()) toggle.IsOn = value;
    }

    public void ChangeValue(bool value) => ChangeOnly(value);

    public void ChangeMove(bool value)
    {
        start = value;
        if (moveToggle.IsLive()) moveToggle.IsOn = value;
    }

    /// <summary>Follows only the player until the next start, without storing it.</summary>
    public void CacheOnlyPlayer() => _onlyPlayer = true;

    protected override void OnLateFrame() => SetCenter();

    public void SetCenter()
    {
        if (!start || !IsSet(center)) return;
        Vector3 p = center.Position;
        if (IsSet(player))
        {
            // A player below the floor's level has fallen off: the rig stays where it was rather than
            // follow the fall into empty sky.
            if (player.Position.Y < center.Position.Y && !IsSet(temporary)) return;
            p = _onlyPlayer ? player.Position : center.Position.GetBetweenPoint(player.Position, 0.5f);
        }
        if (IsSet(temporary)) p = temporary.Position;
        Transform.Position = p;
    }

    // A transform counts while its object is live; a destroyed floor piece or player is none.
    private static bool IsSet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && t.SceneObject.IsLive();
}
