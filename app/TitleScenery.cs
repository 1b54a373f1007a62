using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// The small live zoo behind the title's menu: scenes/title.json run by an engine of its own, with no
/// input, a fixed seed and a settings file in the run's scratch folder. Nothing it does reaches the
/// game's engine (its scene, random numbers, settings, kept zoo or recording), so the title can never
/// change a run or a replay. Lifecycle: <see cref="Open"/> when the title shows, <see cref="Frame"/>
/// each frame it stays, <see cref="Dispose"/> when a scene is picked.
/// </summary>
public sealed class TitleScenery : IDisposable
{
    public const string SceneFile = "scenes/title.json";

    // Any fixed seed: the walks look the same every time the title shows.
    private const int Seed = 26;

    private readonly Engine _game;

    private TitleScenery(Engine game, Engine engine)
    {
        _game = game;
        Engine = engine;
    }

    /// <summary>The title's own engine; the window draws it in place of the game's empty title scene.</summary>
    public Engine Engine { get; }

    /// <summary>
    /// Loads the title's zoo beside <paramref name="game"/>; null, with the content error in <paramref name="error"/>,
    /// when the file is missing or malformed. The game's engine is current again on return.
    /// </summary>
    public static TitleScenery? Open(Engine game, string? contentRoot, string scratch, out string? error)
    {
        error = null;
        var engine = new Engine(new EngineOptions
        {
            SettingsPath = Path.Combine(scratch, "title-settings.json"),
            ContentRoot = contentRoot,
            RandomSeed = Seed,
            LogToConsole = false,
            WarmUpPhysics = false,
        });
        engine.Log.AddSink(new ForwardedLog(game.Log));
        try
        {
            ContentLibrary library = engine.GetSystem<ContentLibrary>();
            SceneContent.Build(library, engine.Scenes.LoadEmpty("title"), SceneFile);
            return new TitleScenery(game, engine);
        }
        catch (ContentException e)
        {
            error = e.Message;
            engine.Dispose();
            return null;
        }
        finally
        {
            game.MakeCurrent();
        }
    }

    /// <summary>Runs one frame of the title's zoo for a window of the given size; the game's engine stays current.</summary>
    public void Frame(float dt, int width, int height)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Tick(dt);
        _game.MakeCurrent();
    }

    public void Dispose()
    {
        // Its objects end as destroyed only while their engine is current.
        Engine.MakeCurrent();
        Engine.Dispose();
        _game.MakeCurrent();
    }

    // The title's warnings and errors go to the game's log, so a broken graph in it is not silent.
    private sealed class ForwardedLog(Logger to) : ILogSink
    {
        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Warning) to.Warning($"Title scenery: {line.Text}");
            else if (line.Level == LogLevel.Error) to.Error($"Title scenery: {line.Text}");
        }
    }
}
