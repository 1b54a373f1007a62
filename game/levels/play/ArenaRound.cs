using System.Numerics;
using Helper;
using Paddock.Platform;
using Paddock.Tools;
using static Paddock.Game.MapGenerator;

namespace Paddock.Game;

/// <summary>
/// One arena game: lays the round's map, rebuilds the navigation mesh, lays gold bars on free tiles and
/// sets critters on the keeper. Collecting every bar wins and lays the next, larger arena (up to the
/// generator's largest; past it the blocks grow denser, the critters more and faster); a critter reaching
/// the keeper loses, and a tap plays the round again. The round reached is kept in the scene's progress.
/// </summary>
public sealed class ArenaRound : Component
{
    public const string RoundName = "Round";

    public MapGenerator? map;

    public const string LevelIndexKey = "levelIndex";

    /// <summary>The arenas in order; after the last one, the last grows by two tiles a round up to the generator's largest.</summary>
    public List<Map> levels = new();

    /// <summary>The keeper's character (the object with its motor).</summary>
    public PlayerBody? player;

    public EasyCharacterController? controls;

    public Template? critter;
    public Template? gold;

    /// <summary>Critters of the first round; one more every second round.</summary>
    public int critterCount = 1;

    /// <summary>Gold bars of the first round; two more every round.</summary>
    public int goldCount = 4;

    /// <summary>Tiles (in steps) that a critter or a bar keeps from the centre, where the keeper starts.</summary>
    public int keepClear = 2;

    public float catchDistance = 0.8f;

    /// <summary>A critter catches only a keeper whose feet are less than this above it: a jump clears it.</summary>
    public float catchHeight = 1f;

    /// <summary>Past the authored arenas, once the arena is as large as it gets: the share of blocks added per round, and the most.</summary>
    public float densityStep = 0.02f;
    public float maxDensity = 0.4f;

    /// <summary>The most critters a round sets off.</summary>
    public int maxCritters = 8;

    /// <summary>Past the authored arenas, the critters' speed grows by this share a round, up to <see cref="maxSpeedUp"/> times their own.</summary>
    public float speedStep = 0.05f;
    public float maxSpeedUp = 1.5f;
    public float pickDistance = 0.8f;

    /// <summary>Seconds between two path plans of a critter.</summary>
    public float replanTime = 0.25f;

    /// <summary>Seconds after the start tap before the critters set off: a player gets a moment to look and move.</summary>
    public float chaseDelay = 1.5f;

    /// <summary>The level label, start and end pages.</summary>
    public RoundPages? pages;

    public ArenaState State { get; private set; } = ArenaState.Waiting;

    public int Round { get; private set; }

    public int Collected { get; private set; }

    public IReadOnlyList<NavigationAgent> Critters => _critters;

    public IReadOnlyList<SceneObject> Gold => _gold;

    private readonly List<NavigationAgent> _critters = new();
    private readonly List<SceneObject> _gold = new();
    private float _replan;
    private float _chaseWait;

    protected override void OnStart()
    {
        if (controls.IsLive() && player.IsLive()) controls.ChangeCharacter(player.Get<EasyCharacterMove>());
        int stored = LevelProgress.Of(this).Get(LevelIndexKey);
        Build(stored < 0 ? 0 : stored);
    }

    /// <summary>
    /// The map of round <paramref name="round"/>: authored, or the last one grown by two tiles a round until it
    /// reaches the generator's largest arena, and from there with more blocks.
    /// </summary>
    public Map MapOf(int round)
    {
        if (round < levels.Count) return levels[round];
        Map last = levels[^1];
        int past = round - levels.Count + 1;
        int maxX = Math.Max(last.mapSize.x, (int)map!.maxMapSize.X), maxY = Math.Max(last.mapSize.y, (int)map.maxMapSize.Y);
        int x = (int)Math.Min(maxX, last.mapSize.x + 2L * past), y = (int)Math.Min(maxY, last.mapSize.y + 2L * past);
        // The rounds since the arena stopped growing, each a little denser.
        int growing = Math.Max((maxX - last.mapSize.x + 1) / 2, (maxY - last.mapSize.y + 1) / 2);
        int full = past - growing;
        float density = full <= 0 ? last.obstaclePercent
            : float.Min(float.Max(last.obstaclePercent, maxDensity), last.obstaclePercent + densityStep * full);
        return new Map { mapSize = new TileItem(x, y), obstaclePercent = density, seed = unchecked(last.seed + round) };
    }

    /// <summary>How many critters round <paramref name="round"/> sets off.</summary>
    public int CrittersOf(int round) => Math.Clamp(critterCount + round / 2, 0, Math.Max(critterCount, maxCritters));

    /// <summary>The critters' speed in round <paramref name="round"/>, as a share of their own.</summary>
    public float SpeedUpOf(int round) => round < levels.Count ? 1f : float.Min(float.Max(1f, maxSpeedUp), 1f + speedStep * (round - levels.Count + 1));

    /// <summary>Editor action: the tile map generator's editor path, the first round's tiles laid into the scene.</summary>
    [EditorAction]
    public void BuildLevelEditor()
    {
        if (!map.IsLive() || levels.Count == 0)
        {
            Log.Error($"Arena \"{Name}\": {(!map.IsLive() ? "map is not set" : "levels is empty")}; no tile map is laid.");
            return;
        }
        Map m = MapOf(0);
        if (map.Check(m) is { } problem) Log.Error($"Arena round 0: {problem}; no tile map is laid.");
        else map.GenerateMap(m);
    }

    /// <summary>Lays round <paramref name="round"/> and waits for a tap to play it.</summary>
    public void Build(int round)
    {
        if (!map.IsLive() || levels.Count == 0 || !pages.IsLive())
        {
            Log.Error($"Arena \"{Name}\": {(!map.IsLive() ? "map is not set" : levels.Count == 0 ? "levels is empty" : "pages is not set")}; no arena is laid.");
            return;
        }
        Map m = MapOf(round);
        string? problem = map.Check(m);
        if (problem != null)
        {
            Log.Error($"Arena round {round}: {problem}; no arena is laid.");
            return;
        }
        Round = round;
        ClearRound();
        map.GenerateMap(m);
        if (SceneObject.Scene is { } scene) NavigationMesh.Of(scene).Build();

        TileItem[] free = Common.ShuffleArray(FreeTilesAwayFromCentre(m).ToArray(), m.seed, false);
        var holder = new SceneObject(RoundName);
        holder.Transform.SetParent(Transform, keepWorldPlacement: false);
        int critters = CrittersOf(round);
        // Bars leave room for every critter, so no round is without a chase.
        int bars = (int)Math.Clamp(goldCount + 2L * round, 1, Math.Max(1, free.Length - critters));
        float speedUp = SpeedUpOf(round);
        int next = 0;
        for (int i = 0; i < bars && next < free.Length; i++, next++)
        {
            if (gold == null) break;
            SceneObject bar = Templates.Instantiate(gold, holder.Transform);
            bar.Transform.Position = map.CoordToPosition(free[next].x, free[next].y) + new Vector3(0f, 0.4f, 0f);
            _gold.Add(bar);
        }
        // Critters take the free tiles farthest along the shuffled list, so they start away from the bars.
        for (int i = 0; i < critters && free.Length - 1 - i >= next; i++)
        {
            if (critter == null) break;
            TileItem tile = free[free.Length - 1 - i];
            SceneObject made = Templates.Instantiate(critter, holder.Transform);
            made.Transform.Position = map.CoordToPosition(tile.x, tile.y);
            NavigationAgent? agent = made.Get<NavigationAgent>();
            if (agent == null) continue;
            agent.Warp(made.Transform.Position);
            agent.speed *= speedUp;
            _critters.Add(agent);
        }
        Collected = 0;
        PlaceKeeper(m);
        pages.Ready(round, $"{m.mapSize.x} x {m.mapSize.y}", LabelText());
        State = ArenaState.Waiting;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        switch (State)
        {
            case ArenaState.Waiting:
                if (!pages.IsLive()) return;
                // Any key starts, as the page says: the walking keys too.
                if (Engine.Current.Input.AnyKeyDown) pages.Begin();
                else if (!pages.TakeStartTap()) return;
                State = ArenaState.Playing;
                _chaseWait = chaseDelay;
                SetMoving(true);
                return;
            case ArenaState.Playing:
                Play(dt);
                return;
            default:
                if (!pages.IsLive() || !pages.TakeEndTap()) return;
                Build(State == ArenaState.Won ? Round + 1 : Round);
                return;
        }
    }

    private void Play(float dt)
    {
        if (!player.IsLive()) return;
        if (player.CurrentState == PlayerType.Dead)
        {
            End(ArenaState.Caught, "You fell off!\nTap to try again");
            return;
        }
        Vector3 keeper = player.Transform.Position;
        for (int i = 0; i < _gold.Count; i++)
        {
            SceneObject bar = _gold[i];
            if (!bar.ActiveSelf || Flat(bar.Transform.Position - keeper) > pickDistance) continue;
            bar.SetActive(false);
            Collected++;
            pages!.Label(LabelText());
        }
        if (Collected == _gold.Count)
        {
            LevelProgress.Of(this).Set(LevelIndexKey, Round + 1);
            End(ArenaState.Won, "All the gold!\nTap for the next arena");
            return;
        }
        _replan -= dt;
        bool replan = _replan <= 0f;
        if (replan) _replan = replanTime;
        if (_chaseWait > 0f)
        {
            _chaseWait -= dt;
            replan = false;
        }
        for (int i = 0; i < _critters.Count; i++)
        {
            NavigationAgent agent = _critters[i];
            if (!agent.IsLive()) continue;
            if (replan) agent.SetDestination(keeper);
            Vector3 gap = keeper - agent.Transform.Position;
            if (Flat(gap) <= catchDistance && gap.Y < catchHeight)
            {
                End(ArenaState.Caught, "Caught!\nTap to try again");
                return;
            }
        }
    }

    private string LabelText() =>
        $"Arena {Round + 1}: {map!.CurrentMap.mapSize.x} x {map.CurrentMap.mapSize.y}, gold {Collected}/{_gold.Count}";

    private static float Flat(Vector3 d) => float.Sqrt(d.X * d.X + d.Z * d.Z);

    private void End(ArenaState state, string text)
    {
        State = state;
        SetMoving(false);
        for (int i = 0; i < _critters.Count; i++)
        {
            if (_critters[i].IsLive()) _critters[i].Halted = true;
        }
        pages!.End(state == ArenaState.Won, text);
    }

    private void SetMoving(bool moving)
    {
        if (player.IsLive()) player.EnableMove(moving);
    }

    private void PlaceKeeper(Map m)
    {
        if (player.IsLive()) KeeperPlacement.Revive(player, map!.CoordToPosition(m.MapCenter.x, m.MapCenter.y), moving: false);
    }

    private List<TileItem> FreeTilesAwayFromCentre(Map m)
    {
        var blocked = new HashSet<TileItem>();
        IReadOnlyList<TileItem> obstacles = map!.ObstacleTiles;
        for (int i = 0; i < obstacles.Count; i++) blocked.Add(obstacles[i]);
        var free = new List<TileItem>();
        IReadOnlyList<TileItem> all = map.AllTileItems;
        TileItem c = m.MapCenter;
        for (int i = 0; i < all.Count; i++)
        {
            TileItem t = all[i];
            if (blocked.Contains(t) || Math.Abs(t.x - c.x) + Math.Abs(t.y - c.y) <= keepClear) continue;
            free.Add(t);
        }
        return free;
    }

    private void ClearRound()
    {
        _critters.Clear();
        _gold.Clear();
        Transform.Find(RoundName)?.SceneObject.DestroyNow();
    }
}
