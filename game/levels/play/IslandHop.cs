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

    public IslandHopState State { get; private set; } = IslandHopState.Playing;

    public int Level { get; private set; }

    /// <summary>The island the keeper stood on last.</summary>
    public int Reached { get; private set; }

    protected override void OnStart()
    {
        if (controls.IsLive() && player.IsLive()) controls.ChangeCharacter(player.Get<EasyCharacterMove>());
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
        if (player.IsLive()) KeeperPlacement.Revive(player, chain[0].Transform.Position + new Vector3(0f, standHeight, 0f), moving: true);
    }

    protected override void OnFrame()
    {
        if (!islands.IsLive() || !player.IsLive() || islands.Islands.Count == 0) return;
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
        List<SceneObject> chain = islands.Islands;
        if (on + 1 < chain.Count) chain[on + 1].SetActive(true);
        if (on == chain.Count - 1)
        {
            LevelProgress.Of(this).Set(LevelIndexKey, Level + 1);
            End(IslandHopState.Won, "Across!\nTap for a longer chain");
        }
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
