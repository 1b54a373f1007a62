using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// One island game: lays the chain of the current level hidden, shows the first two islands and each next
/// one as the keeper lands on the one before it. Falling below the floor loses and a tap puts the keeper
/// back on the first island; landing on the last island wins and a tap lays the next, longer chain. The
/// level reached is kept in the scene's progress.
/// </summary>
public sealed class IslandHop : Component
{
    public const string LevelIndexKey = "levelIndex";

    public IslandGenerator? islands;

    /// <summary>The chains in order; after the last one, it grows by two islands a level.</summary>
    public List<IslandInfo> levels = new();

    public PlayerBody? player;

    public EasyCharacterController? controls;

    /// <summary>Stood on the last island to mark the goal; optional.</summary>
    public Template? goal;

    /// <summary>Half the width of an island, for telling which one the keeper stands on.</summary>
    public float islandRadius = 1.8f;

    /// <summary>Height of the keeper's feet above an island's top.</summary>
    public float standHeight = 0.05f;

    /// <summary>The level label and end page.</summary>
    public RoundPages? pages;

    /// <summary>What the camera follows: the keeper, but never below the islands' tops, so a fall is watched from above the water.</summary>
    public Transform? cameraTarget;

    /// <summary>Laid flat where a jump taken now would come down; shown while the keeper walks on an island.</summary>
    public SceneObject? landingMark;

    /// <summary>Seconds after walking off an island's edge in which a jump still goes.</summary>
    public float jumpGraceAfterEdge = 0.25f;

    /// <summary>The water's surface, and the splash played where the keeper goes in.</summary>
    public float waterLevel = -1.3f;
    public ParticleEffect? splash;

    public IslandHopState State { get; private set; } = IslandHopState.Playing;

    public int Level { get; private set; }

    /// <summary>The island the keeper stood on last.</summary>
    public int Reached { get; private set; }

    protected override void OnStart()
    {
        if (controls.IsLive() && player.IsLive()) controls.ChangeCharacter(player.Get<EasyCharacterMove>());
        // Pressing jump a moment late at an edge is the common miss: it still jumps.
        if (player.IsLive() && player.Get<EasyCharacterMove>() is { } move)
        {
            move.JumpPostGroundingGraceTime = float.Max(move.JumpPostGroundingGraceTime, jumpGraceAfterEdge);
        }
        int stored = LevelProgress.Of(this).Get(LevelIndexKey);
        // A stored level this content cannot lay (a hand-edited file) starts from the first.
        if (stored < 0 || (islands.IsLive() && levels.Count > 0 && islands.Check(InfoOf(stored)) != null)) stored = 0;
        Build(stored);
    }

    public IslandInfo InfoOf(int level)
    {
        if (level < levels.Count) return levels[level];
        IslandInfo last = levels[^1];
        return new IslandInfo { length = (int)Math.Min(int.MaxValue, last.length + 2L * (level - levels.Count + 1)), seed = unchecked(last.seed + level) };
    }

    /// <summary>Lays the chain of <paramref name="level"/> and puts the keeper on its first island.</summary>
    public void Build(int level)
    {
        if (!islands.IsLive() || levels.Count == 0 || !pages.IsLive())
        {
            Log.Error($"Islands \"{Name}\": {(!islands.IsLive() ? "islands is not set" : levels.Count == 0 ? "levels is empty" : "pages is not set")}; no chain is laid.");
            return;
        }
        IslandInfo info = InfoOf(level);
        string? problem = islands.Check(info);
        if (problem != null || info.length < 2)
        {
            Log.Error($"Island level {level}: {problem ?? $"length is {info.length}; a chain to cross needs at least 2 islands"}; no chain is laid.");
            return;
        }
        Level = level;
        islands.Generate(info, editor: false);
        if (goal != null)
        {
            SceneObject flag = Templates.Instantiate(goal, islands.Islands[^1].Transform);
            flag.Transform.LocalPosition = Vector3.Zero;
        }
        Restart();
    }

    /// <summary>Puts the keeper back on the first island with only the first two shown.</summary>
    public void Restart()
    {
        List<SceneObject> chain = islands!.Islands;
        for (int i = 0; i < chain.Count; i++) chain[i].SetActive(i < 2);
        Reached = 0;
        State = IslandHopState.Playing;
        int length = InfoOf(Level).length;
        pages!.Ready(Level, $"{length} islands", $"Islands {Level + 1}: {length} islands");
        if (!player.IsLive()) return;
        // In the middle of the first island, facing along the chain.
        KeeperPlacement.Revive(player, chain[0].Transform.Position + new Vector3(0f, standHeight, 0f), moving: true);
        if (player.motor != null) player.motor.Rotation = Quaternion.Identity;
    }

    protected override void OnFrame()
    {
        if (!islands.IsLive() || !player.IsLive() || islands.Islands.Count == 0) return;
        FollowWithCamera();
        Splash();
        ShowLanding();
        if (State != IslandHopState.Playing)
        {
            if (!pages.IsLive() || !pages.TakeEndTap()) return;
            if (State == IslandHopState.Won) Build(Level + 1);
            else Restart();
            return;
        }
        if (player.CurrentState == PlayerType.Dead)
        {
            End(IslandHopState.Fell, "You fell!\nTap to try again");
            return;
        }
        int on = StandingOn();
        if (on <= Reached) return;
        Reached = on;
        StickLanding();
        List<SceneObject> chain = islands.Islands;
        if (on + 1 < chain.Count) chain[on + 1].SetActive(true);
        if (on == chain.Count - 1)
        {
            LevelProgress.Of(this).Set(LevelIndexKey, Level + 1);
            End(IslandHopState.Won, "Across!\nTap for a longer chain");
        }
    }

    // A jump ends at the air's top speed; kept on the ground, it slid the keeper off the far edge of the
    // island it had just reached. Landing on a new island brings the keeper down to walking pace.
    private void StickLanding()
    {
        CharacterMotor? motor = player!.motor;
        EasyCharacterMove? move = player.moveController;
        if (motor == null || move == null) return;
        Vector3 v = motor.Velocity;
        float flat = float.Sqrt(v.X * v.X + v.Z * v.Z);
        if (flat <= move.MaxStableMoveSpeed || flat <= 0f) return;
        float keep = move.MaxStableMoveSpeed / flat;
        motor.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    private void FollowWithCamera()
    {
        if (cameraTarget == null || !cameraTarget.SceneObject.IsLive()) return;
        Vector3 p = player!.Transform.Position;
        cameraTarget.Position = new Vector3(p.X, float.Max(p.Y, 0f), p.Z);
    }

    private bool _splashed;

    private void Splash()
    {
        float y = player!.Transform.Position.Y;
        if (y > waterLevel)
        {
            _splashed = false;
            return;
        }
        if (_splashed || splash == null || !splash.IsLive()) return;
        _splashed = true;
        Vector3 p = player.Transform.Position;
        splash.Transform.Position = new Vector3(p.X, waterLevel, p.Z);
        splash.Play();
    }

    /// <summary>Where a jump taken now would come down on the islands' level, or null when the keeper stands still or is in the air.</summary>
    public Vector3? LandingPoint()
    {
        EasyCharacterMove? move = player!.moveController;
        CharacterMotor? motor = player.motor;
        if (move == null || motor == null || !motor.Grounding.IsStableOnGround || State != IslandHopState.Playing) return null;
        Vector3 v = motor.Velocity;
        float speed = float.Sqrt(v.X * v.X + v.Z * v.Z);
        if (speed < 0.2f || move.Gravity.Y >= 0f) return null;
        // A jump adds its forward push along the way the keeper walks and stays up for twice its rise time;
        // in the air the keeper, still steered that way, speeds up to the air's top speed.
        float share = move.MaxStableMoveSpeed > 0f ? float.Min(1f, speed / move.MaxStableMoveSpeed) : 0f;
        float start = speed + move.JumpScalableForwardSpeed * share;
        float air = 2f * move.JumpUpSpeed / -move.Gravity.Y;
        float top = float.Max(start, move.MaxAirMoveSpeed), accel = float.Max(0f, move.AirAccelerationSpeed);
        float speeding = accel > 0f ? float.Min(air, (top - start) / accel) : 0f;
        float flat = start * speeding + 0.5f * accel * speeding * speeding + (accel > 0f ? top : start) * (air - speeding);
        Vector3 p = player.Transform.Position;
        return new Vector3(p.X + v.X / speed * flat, 0.03f, p.Z + v.Z / speed * flat);
    }

    private void ShowLanding()
    {
        if (landingMark == null || !landingMark.IsLive()) return;
        Vector3? at = LandingPoint();
        if (at is not { } point)
        {
            if (landingMark.ActiveSelf) landingMark.SetActive(false);
            return;
        }
        if (!landingMark.ActiveSelf) landingMark.SetActive(true);
        landingMark.Transform.Position = point;
    }

    // The island under the keeper's feet, or -1 in the air or the water.
    private int StandingOn()
    {
        Vector3 p = player!.Transform.Position;
        List<SceneObject> chain = islands!.Islands;
        for (int i = 0; i < chain.Count; i++)
        {
            if (!chain[i].ActiveSelf) continue;
            Vector3 d = p - chain[i].Transform.Position;
            if (d.X * d.X + d.Z * d.Z <= islandRadius * islandRadius && d.Y > -0.2f && d.Y < 0.4f) return i;
        }
        return -1;
    }

    private void End(IslandHopState state, string text)
    {
        State = state;
        if (state == IslandHopState.Won) player!.EnableMove(false);
        pages!.End(state == IslandHopState.Won, text);
    }
}
