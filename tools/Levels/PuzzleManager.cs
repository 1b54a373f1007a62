using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>
/// The puzzle game manager: builds the current level of <see cref="LevelControllerPuzzle"/> into the
/// scene, advances, and reports the end of a game to the graphs. Each step is overridable, so a derived
/// manager replaces only what it needs.
/// </summary>
public class PuzzleManager : Singleton<PuzzleManager>, ILevelRun, IEditorPreview
{
    public const string LevelBuildEndEvent = "LevelBuildEnd";
    public const string GameEndEvent = "GameEnd";
    public const string GameTypeVariable = "GameType";

    [Authored] internal bool reloadScene = true;
    [Authored] internal SceneObject? map;
    [Authored] internal SceneObject? player;
    [Authored] internal SceneObject? UiMap;

    /// <summary>The instance of the current level's template after a build.</summary>
    [NotAuthored] public SceneObject? levelPrefab;

    /// <summary>The scene variable "GameType" of the active scene: set to true by the graphs while a game runs.</summary>
    public bool GameType => SceneVariables.Current.Get(GameTypeVariable) switch
    {
        bool b => b,
        int i => i != 0,
        _ => false,
    };

    private int _builtIndex = -1;
    private string _builtName = string.Empty;
    private bool? _ended;

    public int LevelInPlay => _builtIndex;

    public string LevelNameInPlay => _builtName;

    /// <summary>Ended by the last <see cref="GameEnd"/> since the build; else playing while "GameType" holds.</summary>
    public LevelRunState RunState => _ended switch
    {
        true => LevelRunState.Won,
        false => LevelRunState.Lost,
        null => GameType ? LevelRunState.Playing : LevelRunState.Ready,
    };

    protected override void OnStart() => LevelControllerPuzzle.instance?.BuildLevel();

    /// <summary>Replaces the level content under <c>map</c> by a new instance of the level's template (not in the editor).</summary>
    public virtual void BeforeBuild(LevelItemPuzzle levelItem, bool editor)
    {
        if (!map.IsLive() || editor) return;
        LevelControllerPuzzle? controller = LevelControllerPuzzle.instance;
        _builtIndex = controller?.levelIndex ?? -1;
        _builtName = levelItem.levelname;
        _ended = null;
        if (controller == null || !controller.debugOpen)
        {
            map.Transform.Clear();
            levelPrefab = null;
            if (levelItem.levelPrefab == null)
            {
                Log.Error($"Level \"{levelItem.levelname}\" has no template to build.");
                return;
            }
            levelPrefab = Templates.Instantiate(levelItem.levelPrefab, map.Transform);
        }
        if (player.IsLive()) CustomEvent.Trigger(player, LevelBuildEndEvent);
    }

    /// <summary>The editor lays the current level's template under <c>map</c>, where a build would place it.</summary>
    public bool TryGetPreview(out Template? template, out Transform? parent)
    {
        template = null;
        parent = map.IsLive() ? map.Transform : null;
        LevelControllerPuzzle? controller = LevelControllerPuzzle.instance;
        if (parent == null || controller == null || controller.levelList.Count == 0) return false;
        template = controller.levelList[int.Clamp(controller.levelIndex, 0, controller.levelList.Count - 1)].levelPrefab;
        return template != null;
    }

    /// <summary>The place for a derived manager's generation step.</summary>
    public virtual void GameBuild(bool editor)
    {
    }

    /// <summary>Raised by every <see cref="GameEnd"/> with its result, for what follows games from outside (the app's sounds).</summary>
    public static readonly GameEvent<bool> GameEnded = new();

    /// <summary>Called by graphs or derived managers when play begins.</summary>
    public virtual void GameStart()
    {
    }

    public virtual void LevelUp() => LevelControllerPuzzle.instance?.LevelUp();

    /// <summary>Continues after a finished game: builds the next level in place, or reloads the scene.</summary>
    public virtual void GameNext(bool win)
    {
        if (!reloadScene)
        {
            LevelControllerPuzzle.instance?.BuildLevel();
            return;
        }
        Engine engine = Engine.Current;
        engine.Tweens.KillAll(complete: false);
        engine.Scenes.Load(engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Ends the game: a win advances; "GameType" goes false and the UI hears "GameEnd" with the result.</summary>
    public virtual void GameEnd(bool win)
    {
        GameEnded.Invoke(win);
        _ended = win;
        if (win) LevelUp();
        SceneVariables.Current.Set(GameTypeVariable, false);
        if (UiMap.IsLive()) CustomEvent.Trigger(UiMap, GameEndEvent, win);
    }
}
