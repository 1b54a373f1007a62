using System.Globalization;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>
/// Owns a scene's level list: remembers the position in it across restarts through the settings store,
/// seeds each level's generator, and after the whole list has been played once switches to a
/// reshuffled "cleared" order.
/// </summary>
public sealed class LevelControllerPuzzle : Component
{
    public const string LevelIndexKey = "levelIndex";
    public const string ClearanceKey = "Clearance";
    public const string EmptyListError = "Put some level information";
    public const int FirstOrderSeed = 10;
    public const int ClearedOrderSeed = 11;
    public const int StartSeed = 1319;
    public const int EmptyLevelCount = 50;

    public bool debugOpen;
    [Authored] internal bool deleteAll = true;
    [Authored] internal bool loopLevel = true;
    [Authored] internal bool passLevelOne = true;
    public bool Clearance;
    public List<int> OutLevelWhenClearance = new();
    [Authored] internal bool fullFps;
    [Authored] internal PuzzleManager? gameCtrl;
    public int levelIndex;
    public List<LevelItemPuzzle> levelList = new();
    [NotAuthored] public SeededRandom Rand = new(StartSeed);

    // The list as authored, before the cleared order drops and shuffles it: a level's own number is its place here.
    private List<LevelItemPuzzle> _authored = new();

    /// <summary>The position of <paramref name="item"/> in the list as authored (-1 when it is not there): its own number less one.</summary>
    public int AuthoredIndexOf(LevelItemPuzzle item) => _authored.Count > 0 ? _authored.IndexOf(item) : levelList.IndexOf(item);

    /// <summary>The manager that builds this controller's levels, if any.</summary>
    public PuzzleManager? GameCtrl => gameCtrl.IsLive() ? gameCtrl : null;

    /// <summary>The controller created last.</summary>
    public static LevelControllerPuzzle? instance;

    /// <summary>This scene's section of the settings store, where its progress is kept.</summary>
    public SettingsSection Progress => LevelProgress.Of(this);

    protected override void OnCreate()
    {
        SettingsSection settings = Progress;
        // The puzzle was the first level scene: a store from before sections holds its keys at the top level.
        LevelProgress.TakeTopLevelKeys(settings, LevelIndexKey, ClearanceKey);
        if (deleteAll) settings.Clear();
        if (fullFps) GameTime.TargetFrameRate = -1;
        ScreenInfo screen = Engine.Current.Screen;
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"{screen.Width} x {screen.Height}"));
        instance = this;
        if (!deleteAll)
        {
            int stored = settings.Get(LevelIndexKey);
            levelIndex = stored < 1 ? 0 : stored;
        }
        Clearance = settings.Get(ClearanceKey) > 0;
        _authored = new List<LevelItemPuzzle>(levelList);
        ReportMissingTemplates();
        if (Clearance)
        {
            DropClearedLevels();
            ReloadLevels();
        }
        KeepIndexInList();
    }

    /// <summary>Advances to the next level, persists it and returns the new index; past the end the order wraps.</summary>
    public int LevelUp()
    {
        levelIndex += 1;
        if (levelIndex >= levelList.Count)
        {
            ReloadLevels();
            Clearance = true;
            levelIndex = loopLevel ? (passLevelOne ? 1 : 0) : levelList.Count - 1;
            // A list of one level has no second level to skip to.
            if (levelIndex >= levelList.Count) levelIndex = Math.Max(0, levelList.Count - 1);
            Progress.Set(ClearanceKey, 1);
        }
        Progress.Set(LevelIndexKey, levelIndex);
        return levelIndex;
    }

    /// <summary>Drops the listed positions (while not cleared) and reshuffles the list: seed 11 when cleared, else 10.</summary>
    public void ReloadLevels()
    {
        if (!Clearance) DropClearedLevels();
        LevelItemPuzzle[] order = levelList.ToArray().Shuffle(Clearance ? ClearedOrderSeed : FirstOrderSeed, false);
        levelList = new List<LevelItemPuzzle>(order);
    }

    public void BuildLevel() => Build(false);

    [EditorAction]
    public void BuildLevelEditor() => Build(true);

    /// <summary>Authoring action: one level per template whose name holds "Level "; the built game lists none and keeps the list.</summary>
    [EditorAction]
    public void GetLevel()
    {
        List<Template>? found = CommonTolvar.GetPrefab("Level ", string.Empty);
        if (found == null) return;
        var levels = new List<LevelItemPuzzle>(found.Count);
        foreach (Template template in found) levels.Add(new LevelItemPuzzle { levelname = template.Name, levelPrefab = template });
        levelList = levels;
    }

    /// <summary>Authoring action: fifty numbered levels without templates.</summary>
    [EditorAction]
    public void AddEmptyLevel()
    {
        var levels = new List<LevelItemPuzzle>(EmptyLevelCount);
        for (int i = 1; i <= EmptyLevelCount; i++)
        {
            levels.Add(new LevelItemPuzzle { levelname = "Level " + i.ToString(CultureInfo.InvariantCulture) });
        }
        levelList = levels;
    }

    private void Build(bool editor)
    {
        if (levelList.Count == 0)
        {
            Log.Error(EmptyListError);
            return;
        }
        KeepIndexInList();
        LevelItemPuzzle item = levelList[levelIndex];
        Rand = new SeededRandom(item.seed);
        if (gameCtrl.IsLive())
        {
            gameCtrl.BeforeBuild(item, editor);
            gameCtrl.GameBuild(editor);
        }
    }

    // Each entry is a position in the list the previous removals left; a position that is not there
    // (a list shortened by a content update) is skipped with a warning rather than failing the start.
    private void DropClearedLevels()
    {
        for (int i = 0; i < OutLevelWhenClearance.Count; i++)
        {
            int position = OutLevelWhenClearance[i];
            if (position < 0 || position >= levelList.Count)
            {
                Log.Warning($"\"{Name}\": OutLevelWhenClearance[{i}] = {position} is no position of the level list ({levelList.Count} levels left); skipped.");
                continue;
            }
            levelList.RemoveAt(position);
        }
    }

    // A stored index past the end (a list shortened by a content update, a hand-edited file) starts
    // the list again instead of failing every build.
    private void KeepIndexInList()
    {
        if (levelList.Count == 0 || (levelIndex >= 0 && levelIndex < levelList.Count)) return;
        Log.Warning($"\"{Name}\": level index {levelIndex} is past the end of the level list ({levelList.Count} levels); starting at level 0.");
        levelIndex = 0;
    }

    private void ReportMissingTemplates()
    {
        for (int i = 0; i < levelList.Count; i++)
        {
            LevelItemPuzzle? item = levelList[i];
            if (item?.levelPrefab == null) Log.Error($"\"{Name}\": levelList[{i}] (\"{item?.levelname}\") has no levelPrefab template; that level builds nothing.");
        }
    }
}
