/*
 * Builds the headless zoo engines that the frame benchmarks time. Make loads a zoo through
 * ZooEngine, lays a walled floor beside it, sets out the player copies in a grid and ticks the
 * engine until they have been walking for a while. Callers then time ticks on Engine and divide by
 * Live. Keeper and FirstPad search a loaded zoo for the two objects the payment benchmark needs,
 * and throw when there is none. Disposing a crowd disposes its engine.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// The zoo and a crowd of copies of the player walking in circles on a floor of their own, walled so nobody walks
/// off it, after the same game time at every size.
/// </summary>
internal sealed class BenchCrowd : IDisposable
{
    private const float Spacing = 3f;
    private const float WarmupSeconds = 10f;
    private readonly List<Transform> _characters = new();

    private BenchCrowd(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public static Engine ZooEngine(CommandLine options)
    {
        // The process id in the settings path keeps benchmark processes running side by side from
        // sharing a file.
        var engine = new Engine(new EngineOptions
        {
            SettingsPath = Path.Combine(Path.GetTempPath(), $"paddock-bench-frames-{Environment.ProcessId}.json"),
            ContentRoot = options.ContentRoot,
            LogToConsole = false,
            RandomSeed = 1,
        });
        SceneCatalog.Register(engine);
        if (!engine.Scenes.LoadNow(engine.Scenes.IndexOf("zoo"))) throw new InvalidOperationException(engine.Scenes.LastLoadError);
        return engine;
    }

    public static BenchCrowd Make(CommandLine options, int count)
    {
        var crowd = new BenchCrowd(ZooEngine(options));
        Template player = crowd.Engine.GetSystem<ContentLibrary>().Get<Template>("player");
        int across = (int)float.Ceiling(float.Sqrt(count));
        // For 1,000 characters, across is 32, width 96 and centre 148. The floor's near edge stays
        // at x = 95 whatever the count, so a larger crowd grows away from the zoo.
        float width = across * Spacing, centre = 100f + width * 0.5f;
        var floor = new SceneObject("Crowd floor");
        floor.Transform.Position = new Vector3(centre, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(width + 10f, 1f, width + 10f);
        for (int side = 0; side < 4; side++)
        {
            var wall = new SceneObject("Crowd wall");
            // Half the floor's size, which puts each wall on its edge: sides 0 and 1 at either end
            // of z, 2 and 3 of x.
            float half = width * 0.5f + 5f;
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            wall.Transform.Position = alongX ? new Vector3(centre, 1f, sign * half) : new Vector3(centre + sign * half, 1f, 0f);
            wall.Add<BoxCollider>().size = alongX ? new Vector3(width + 10f, 3f, 0.5f) : new Vector3(0.5f, 3f, width + 10f);
        }
        for (int i = 0; i < count; i++)
        {
            // With 32 across, copy 33 is in column 1, row 1, so x = 148 + (1 - 16) * 3 = 103 and z
            // = -45.
            var place = new Vector3(centre + (i % across - across * 0.5f) * Spacing, 0.05f, (i / across - across * 0.5f) * Spacing);
            SceneObject copy = Templates.Instantiate(player, place, Quaternion.Identity);
            Transform character = copy.Transform.Find("Character")!;
            // Staggered phases make neighbours head different ways.
            character.SceneObject.Add<BenchWalker>().phase = i * 0.7f;
            crowd._characters.Add(character);
            // A frame may make only so many objects.
            if (i % 100 == 99) crowd.Engine.Tick(0f);
        }
        for (int i = 0; i < (int)(WarmupSeconds / 0.02f); i++) crowd.Engine.Tick(0.02f);
        return crowd;
    }

    /// <summary>Characters still standing on the crowd's floor.</summary>
    public int Live()
    {
        int live = 0;
        for (int i = 0; i < _characters.Count; i++)
        {
            // Leaves out fallen characters, which would otherwise make the cost per character look
            // lower.
            if (_characters[i].SceneObject.IsLive() && _characters[i].Position.Y > -1f) live++;
        }
        return live;
    }

    public static PlayerBody Keeper(Engine engine)
    {
        foreach (SceneObject root in engine.Scenes.ActiveScene.Roots)
        {
            foreach (PlayerBody body in root.GetAllInChildren<PlayerBody>())
            {
                // The payment benchmark uses motor and playerBag without checking them, so both
                // must be set here.
                if (!body.NPC && body.motor != null && body.playerBag != null) return body;
            }
        }
        throw new InvalidOperationException("the zoo has no keeper");
    }

    public static ObstacleConsume FirstPad(Engine engine)
    {
        foreach (SceneObject root in engine.Scenes.ActiveScene.Roots)
        {
            foreach (ObstacleConsume pad in root.GetAllInChildren<ObstacleConsume>())
            {
                if (!pad.pause && pad.iConsume != null) return pad;
            }
        }
        throw new InvalidOperationException("the zoo has no open pay pad");
    }

    public void Dispose() => Engine.Dispose();
}
