using Helper;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The game manager of runway levels: builds the level at start, starts the game a second later and reports start and end.</summary>
public class MapManager : Component
{
    /// <summary>Raised with true when a game starts and false when it ends; replaced at creation.</summary>
    [NotAuthored] public GameType gameType = new();

    /// <summary>Not read by the code.</summary>
    public Transform? player;

    /// <summary>Not read by the code.</summary>
    public NavigationAgent? playerAgent;

    private LevelItem? nowLevel;
    private RunwayGenerator? currentMap;
    private bool running;

    /// <summary>The manager whose creation hook ran last.</summary>
    public static MapManager? instance;

    public LevelItem? NowLevel => nowLevel;

    public RunwayGenerator? CurrentMap => currentMap;

    public bool Running => running;

    protected override void OnCreate()
    {
        instance = this;
        gameType = new GameType();
    }

    protected override void OnStart()
    {
        if (!LevelController.instance.IsLive())
        {
            Log.Error("No LevelController");
            return;
        }
        LevelController.instance.BuildLevel();
        Common.Invoke(1f, GameStart);
    }

    public void BeforeBuild()
    {
    }

    public virtual void GameBuild(LevelItem level, RunwayGenerator map, bool editor)
    {
        nowLevel = level;
        currentMap = map;
    }

    public void GameStart()
    {
        running = true;
        gameType.Invoke(true);
    }

    public void GameEnd()
    {
        running = false;
        gameType.Invoke(false);
    }
}
