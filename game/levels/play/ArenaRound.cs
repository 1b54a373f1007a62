using System.Numerics;
using Helper;
using Paddock.Platform;
using static Paddock.Game.MapGenerator;

namespace Paddock.Game;

/// <summary>
/// One arena game: lays the round's map, rebuilds the navigation mesh, lays gold bars on free tiles and
/// sets critters on the keeper. Collecting every bar wins and lays the next, larger arena; a critter
/// reaching the keeper loses, and a tap plays the round again.
/// </summary>
public sealed class ArenaRound : Component
{
    public const string RoundName = "Round";

    public MapGenerator? map;

    /// <summary>The arenas in order; after the last one, the last grows by two tiles a round.</summary>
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
    public float pickDistance = 0.8f;

    /// <summary>Seconds between two path plans of a critter.</summary>
    public float replanTime = 0.25f;

    /// <summary>Seconds after the start tap before the critters set off: a player gets a moment to look and move.</summary>
    public float chaseDelay = 1.5f;

    public SceneObject? startPage;
    public SceneObject? endPage;
    public TextLabel? endText;
    public TextLabel? levelText;

    public ArenaState State { get; private set; } = ArenaState.Waiting;

    public int Round { get; private set; }

    public int Collected { get; private set; }

    public IReadOnlyList<NavigationAgent> Critters => _critters;

    public IReadOnlyList<SceneObject> Gold => _gold;

    private readonly List<NavigationAgent> _critters = new();
    private readonly List<SceneObject> _gold = new();
    private float _replan;
    private float _endTime;
    private float _chaseWait;

    protected override void OnStart()
    {
        if (controls.IsLive() && player.IsLive()) controls.ChangeCharacter(player.Get<EasyCharacterMove>());
        Build(0);
    }

    /// <summary>The map of round <paramref name="round"/>: authored, or the last one grown.</summary>
    public Map MapOf(int round)
    {
        if (round < levels.Count) return levels[round];
        Map last = levels[^1];
        int grow = 2 * (round - levels.Count + 1);
        return new Map { mapSize = new TileItem(last.mapSize.x + grow, last.mapSize.y + grow), obstaclePercent = last.obstaclePercent, seed = unchecked(last.seed + round) };
    }

    /// <summary>Lays round <paramref name="round"/> and waits for a tap to play it.</summary>
    public void Build(int round)
    {
        if (!map.IsLive() || levels.Count == 0)
        {
            Log.Error($"Arena \"{Name}\": {(map.IsLive() ? "levels is empty" : "map is not set")}; no arena is laid.");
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
        int critters = critterCount + round / 2, bars = goldCount + 2 * round;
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
            _critters.Add(agent);
        }
        Collected = 0;
        PlaceKeeper(m);
        if (levelText.IsLive()) levelText.Text = $"Arena {round + 1}: {m.mapSize.x} x {m.mapSize.y}, gold 0/{_gold.Count}";
        if (startPage.IsLive()) startPage.SetActive(true);
        if (endPage.IsLive()) endPage.SetActive(false);
        State = ArenaState.Waiting;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        switch (State)
        {
            case ArenaState.Waiting:
                if (!Input.PointerDown && !Engine.Current.Input.AnyKeyDown) return;
                State = ArenaState.Playing;
                _chaseWait = chaseDelay;
                if (startPage.IsLive()) startPage.SetActive(false);
                SetMoving(true);
                return;
            case ArenaState.Playing:
                Play(dt);
                return;
            default:
                _endTime += dt;
                if (_endTime < PageTap.EndPageDelay || !PageTap.Pressed()) return;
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
            if (levelText.IsLive()) levelText.Text = $"Arena {Round + 1}: {map!.CurrentMap.mapSize.x} x {map.CurrentMap.mapSize.y}, gold {Collected}/{_gold.Count}";
        }
        if (Collected == _gold.Count)
        {
            End(ArenaState.Won, "All the gold!\nTap for a bigger arena");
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
            if (Flat(agent.Transform.Position - keeper) <= catchDistance)
            {
                End(ArenaState.Caught, "Caught!\nTap to try again");
                return;
            }
        }
    }

    private static float Flat(Vector3 d) => float.Sqrt(d.X * d.X + d.Z * d.Z);

    private void End(ArenaState state, string text)
    {
        State = state;
        _endTime = 0f;
        SetMoving(false);
        for (int i = 0; i < _critters.Count; i++)
        {
            if (_critters[i].IsLive()) _critters[i].Halted = true;
        }
        if (endText.IsLive()) endText.Text = text;
        if (endPage.IsLive()) endPage.SetActive(true);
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
