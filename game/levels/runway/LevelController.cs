using Helper;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The runway levels' list and the player's place in it, stored under "levelIndex"; builds the current
/// level: runway, then obstacles, then the game manager's record.
/// </summary>
public sealed class LevelController : Component
{
    public const string LevelIndexKey = "levelIndex";

    /// <summary>Wipe the settings store at start and begin at the authored level.</summary>
    [Authored] private bool deleteAll = true;

    /// <summary>After the last level go back to the start of the list; otherwise stay on the last.</summary>
    [Authored] private bool loopLevel = true;

    /// <summary>When the list wraps, skip the first level (a tutorial shown once).</summary>
    [Authored] private bool passLevelOne = true;

    public RunwayGenerator? map;

    public MapManager? gameCtrl;

    public ObstacleGenerator? obstacleCtrl;

    public int levelIndex;

    public List<LevelItem> levelList = new();

    /// <summary>The level's generator; reseeded with the runway's seed at every build.</summary>
    [NotAuthored] public SeededRandom Rand = new(1319);

    /// <summary>The controller whose creation hook ran last.</summary>
    public static LevelController? instance;

    public bool DeleteAll
    {
        get => deleteAll;
        set => deleteAll = value;
    }

    public bool LoopLevel
    {
        get => loopLevel;
        set => loopLevel = value;
    }

    public bool PassLevelOne
    {
        get => passLevelOne;
        set => passLevelOne = value;
    }

    static LevelController()
    {
        // Draws given no generator of their own take the level's while a controller lives.
        Common.LevelRandom = () => instance.IsLive() ? instance.Rand : null;
    }

    /// <summary>This scene's section of the settings store, where its progress is kept.</summary>
    public SettingsSection Progress => LevelProgress.Of(this);

    protected override void OnCreate()
    {
        instance = this;
        if (deleteAll)
        {
            Progress.Clear();
            return;
        }
        int stored = Progress.Get(LevelIndexKey, 0);
        levelIndex = stored < 1 ? 0 : stored;
    }

    /// <summary>Advances to the next level (wrapping or staying on the last), stores it and returns it.</summary>
    public int LevelUp()
    {
        levelIndex += 1;
        if (levelIndex >= levelList.Count)
        {
            if (loopLevel) levelIndex = passLevelOne ? 1 : 0;
            else levelIndex = levelList.Count - 1;
        }
        Progress.Set(LevelIndexKey, levelIndex);
        return levelIndex;
    }

    public void BuildLevel() => Build(editor: false);

    /// <summary>As <see cref="BuildLevel"/>, rebuilding the generated content in place.</summary>
    [EditorAction]
    public void BuildLevelEditor() => Build(editor: true);

    /// <summary>The level that a build now would lay, or null when there is none at <see cref="levelIndex"/>.</summary>
    public LevelItem? CurrentLevel => levelIndex >= 0 && levelIndex < levelList.Count ? levelList[levelIndex] : null;

    private void Build(bool editor)
    {
        if (levelList.Count == 0)
        {
            Log.Error("Put some level information");
            return;
        }
        if (!map.IsLive())
        {
            Log.Error("No RunwayGenerator");
            return;
        }
        if (levelIndex < 0 || levelIndex >= levelList.Count)
        {
            // A stored index from a longer list; the first level is the safe place to go on from.
            Log.Warning($"Level index {levelIndex} is not in a list of {levelList.Count} levels; building level 0.");
            levelIndex = 0;
        }
        LevelItem item = levelList[levelIndex];
        string? problem = Check(item);
        if (problem != null)
        {
            Log.Error($"Level {levelIndex} (\"{item.levelname}\") not built: {problem}");
            return;
        }
        Rand = new SeededRandom(item.map.seed);
        map.Generate(item.map, editor);
        if (obstacleCtrl.IsLive()) obstacleCtrl.Generate(item, map, editor);
        if (gameCtrl.IsLive()) gameCtrl.GameBuild(item, map, editor);
    }

    // Everything is checked before anything is placed, so a bad level leaves the scene as it was.
    private string? Check(LevelItem item)
    {
        if (item.map == null) return "map is not set";
        if (map!.Check(item.map) is { } runway) return runway;
        if (!obstacleCtrl.IsLive() || item.obstacleSetting == null) return null;
        int pieces = Math.Max(0, item.map.length);
        for (int i = 0; i < item.obstacleSetting.Count; i++)
        {
            ObstacleItem? obstacle = item.obstacleSetting[i];
            if (obstacle?.obj == null || obstacle.setting == null) continue;
            ObstacleSettingSimple? s = obstacle.setting.filterType == ObstacleSetting.FilterType.Number ? obstacle.setting.number : obstacle.setting.simple;
            string field = obstacle.setting.filterType == ObstacleSetting.FilterType.Number ? "number" : "simple";
            if (s == null) return $"obstacleSetting[{i}].setting.{field} is not set";
            if (s.index < 0 || s.index >= pieces) return $"obstacleSetting[{i}].setting.{field}.index is {s.index}, but the runway places {pieces} pieces (0 to {pieces - 1})";
        }
        return null;
    }
}
