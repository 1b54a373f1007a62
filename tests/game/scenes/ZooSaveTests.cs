/*
 * Plays the zoo scene in a headless world, lets it write its save file, then starts it again and
 * checks what comes back. StartZoo points the static ZooSaves at a file in the test's own folder,
 * loads the scene and ticks one frame, since the restore happens as the scene starts; only after
 * that may a test use ZooKeeping.Current or look components up. Find goes through Engine.Current
 * and its active scene, so it answers for the zoo that runs now, not for an earlier one. Dispose
 * resets the static state, which would otherwise reach the next test.
 */
using System.Numerics;
using System.Text;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The zoo kept between sessions: what is kept comes back as it was, and a file that is not a zoo we can read is kept aside.</summary>
public sealed class ZooSaveTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The test framework makes a new instance for each test case, so the GUID gives each case its
    /// own folder and Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", "saves-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestWorld> _worlds = new();

    public ZooSaveTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The static file, flag and listeners outlive a world, so they are cleared by hand. The folder
    /// goes last, after the worlds that were given a file in it.
    /// </summary>
    public void Dispose()
    {
        ZooSaves.File = null;
        ZooSaves.FreshNext = false;
        foreach (TestWorld w in _worlds) w.Dispose();
        Paddock.Game.EventManager.SpendMoney.RemoveAllListeners();
        Paddock.Game.EventManager.ThrowGoldTo.RemoveAllListeners();
        Paddock.Game.EventManager.BrokeGold.RemoveAllListeners();
        Paddock.Game.EventManager.MoneyAdded.RemoveAllListeners();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, ZooSaveFile.FileName);

    // A zoo in a fresh engine, as a new process would start it; the one before is ended first, as a quit would.
    private TestWorld StartZoo(bool fresh)
    {
        // After this the list holds just the new world, which is why a test can read the running
        // zoo's log through _worlds[0].
        foreach (TestWorld old in _worlds) old.Dispose();
        _worlds.Clear();
        var world = new TestWorld();
        _worlds.Add(world);
        // Both statics must be set before the scene loads, because the restore in the first frame
        // goes by them.
        ZooSaves.File = new ZooSaveFile(SavePath);
        ZooSaves.FreshNext = fresh;
        SceneContent.RegisterAll(world.Engine);
        Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("zoo")), world.Engine.Scenes.LastLoadError);
        // The first frame starts the scene, and the keeping restores the kept zoo as it starts.
        world.Tick(1, Dt);
        return world;
    }

    private static T Find<T>(string path) where T : Component => Engine.Current.Scenes.ActiveScene.Find(path)!.Get<T>()!;

    /// <summary>
    /// Turns a save into its JSON text, so one string comparison covers all that is written. Play
    /// time is zeroed, in the save passed in, because it differs between two captures of the same
    /// zoo.
    /// </summary>
    private static string Kept(ZooSave save)
    {
        save.PlayedSeconds = 0;
        return Encoding.UTF8.GetString(ZooSaveJson.Write(save));
    }

    // Bought and carried: two rabbit pen purchases, a rabbit from the barn let in, an animal waiting,
    // apples on the counter and in the hands, bars on the back, a pad half paid, a bank emptied a little.
    private static void PlayAZoo(TestWorld world)
    {
        IdleManager manager = Find<IdleManager>("IdleManager");
        manager.RestoreBalances(321, 25, 40, 0);
        var rabbits = Find<ZooAreaController>("RabbitPen");
        rabbits.OnLevelUp(Find<ObstacleConsume>("RabbitPenPad"));
        rabbits.OnLevelUp(Find<ObstacleConsume>("RabbitPenPad"));
        var barn = Find<AnimalShopController>("AnimalShop");
        PlayerBody keeper = Find<PlayerBody>("Player/Character");
        barn.Born();
        SceneObject rabbit = barn.TakeOutAnimal()!;
        // The rabbit is hung on the keeper by hand in place of a walk from the barn;
        // ReleaseCarried is then given the keeper's collider and must report one animal let in.
        rabbit.Transform.SetParent(keeper.Transform, keepWorldPlacement: false);
        rabbit.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        Assert.Equal(1, rabbits.ReleaseCarried(keeper.SceneObject.Get<Collider>()));
        // This second animal stays in the barn, to come back later as the one waiting.
        barn.Born();
        var shopPad = Find<ObstacleConsume>("FoodShopPad");
        shopPad.deposit = 10;
        Find<FoodShopController>("FoodShop").OnConsume();
        var bankPad = Find<ObstacleConsume>("BankAPad");
        bankPad.deposit = 7;
        var bank = Find<ObstacleBank>("BankA");
        var bars = Find<ObstacleBank>("BankB");
        for (int i = 0; i < 5; i++)
        {
            // Taken from the end of the pile, so the bars below keep their index. The pile must
            // hold at least five, or the index throws.
            SceneObject bar = bars.golds[^1];
            bars.golds.RemoveAt(bars.golds.Count - 1);
            keeper.playerBag!.Add(bar.Transform, ObstacleBank.BarSpacing, 0.01f);
        }
        bank.RestorePile(50);
        // 120 frames of 1/60 s are two seconds, well short of the ten after which the zoo is kept
        // by itself, so the file found later comes from the unload.
        world.Tick(120, Dt);
    }

    [Fact]
    public void AZooKeptOnQuitComesBackAsItWasAndKeepsTheSameSaveWhenKeptAgain()
    {
        TestWorld first = StartZoo(fresh: true);
        PlayAZoo(first);
        // Captured before the title loads, while the zoo's objects still exist.
        ZooSave before = ZooKeeping.Current!.Capture();
        string expected = Kept(before);
        // Back to the title (quitting unloads the zoo the same way): it is kept as it unloads.
        first.Engine.Scenes.LoadEmpty("title");
        Assert.True(File.Exists(SavePath));

        TestWorld second = StartZoo(fresh: false);
        var rabbits = Find<ZooAreaController>("RabbitPen");
        Assert.Equal(2, rabbits.purchases);
        Assert.Equal(4, rabbits.Animals.Count);
        Assert.Equal("0/100", Find<ObstacleConsume>("RabbitPenPad").text!.text);
        Assert.Equal("7/20", Find<ObstacleConsume>("BankAPad").text!.text);
        Assert.Equal(1, Find<AnimalShopController>("AnimalShop").Waiting);
        Assert.Equal(5, Find<PlayerBody>("Player/Character").playerBag!.ListObjs.Count);
        Assert.Equal(321, Find<IdleManager>("IdleManager").TotalGold);
        Assert.True(Find<ObstacleConsume>("FoodShopPad").SceneObject.ActiveSelf);
        // Capturing the restored zoo again must give the same text, which also covers what the
        // checks above do not look at.
        Assert.Equal(expected, Kept(ZooKeeping.Current!.Capture()));
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void TheZooIsKeptEveryTenSecondsOfPlayAndWhenItsSceneUnloads()
    {
        TestWorld world = StartZoo(fresh: true);
        // 9 s stay below the ten-second mark and 1.2 s more reach 10.2, which leaves room for
        // rounding in the summed frame times.
        world.TickSeconds(9f, Dt);
        Assert.False(File.Exists(SavePath));
        world.TickSeconds(1.2f, Dt);
        Assert.True(File.Exists(SavePath));
        // Set after the timed save, so finding 77 in the file proves that the unload wrote it
        // again.
        Find<IdleManager>("IdleManager").RestoreBalances(77, 0, 0, 0);
        Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("sandbox")));
        Assert.Equal(ZooSaveJson.Verdict.Read, ZooSaveJson.Read(File.ReadAllBytes(SavePath), out ZooSave? kept, out _));
        Assert.Equal(77, kept!.Gold);
        // No temporary file is left beside it.
        Assert.Equal([SavePath], Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("{ \"format\": \"paddock-zoo\", \"version\": 1, \"gold\": ", "not valid JSON, line 1")]
    [InlineData("{ \"format\": \"paddock-zoo\", \"version\": 99 }", "newer than this build's 1")]
    [InlineData("{ \"gold\": 5 }", "not a zoo save")]
    [InlineData("{ \"format\": \"paddock-zoo\", \"version\": 1, \"scene\": \"zoo\", \"playedSeconds\": 1, \"gold\": \"lots\" }", "\"gold\" is not a whole number")]
    public void ASaveThatIsCorruptNewerOrNotOursIsKeptAsideReportedAndTheZooStartsAfresh(string text, string why)
    {
        File.WriteAllText(SavePath, text);
        TestWorld world = StartZoo(fresh: false);
        string aside = SavePath + ".unreadable-1";
        Assert.Equal(text, File.ReadAllText(aside));
        string problem = ZooSaves.File!.Problem!;
        Assert.Contains(why, problem);
        Assert.Contains(aside, problem);
        Assert.Contains(world.Log.Texts(LogLevel.Warning), t => t.Contains(aside));
        // 150 gold and a closed pen are how a fresh zoo begins, so nothing of the refused file was
        // applied.
        Assert.Equal(150, Find<IdleManager>("IdleManager").TotalGold);
        Assert.False(Find<ZooAreaController>("RabbitPen").opened);
        // The new zoo is kept under the usual name; the one kept aside stays as it was.
        ZooKeeping.Current!.SaveNow();
        Assert.Equal(ZooSaveJson.Verdict.Read, ZooSaveJson.Read(File.ReadAllBytes(SavePath), out _, out _));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void NamesTheSceneLacksAndNumbersBeyondItsSizeAreSkippedOrCut()
    {
        TestWorld world = StartZoo(fresh: true);
        ZooSave save = ZooKeeping.Current!.Capture();
        save.Pens.Add(new ZooSave.PenState { Path = "NoSuchPen", Purchases = 3 });
        save.Pens[0].Purchases = 40;
        save.Pens[0].Animals.Add(new ZooSave.AnimalState { Released = "../dragon", At = Vector3.Zero });
        save.Pads.Find(p => p.Path == "BankAPad")!.Deposit = 1_000_000;
        // Written while the first zoo still runs; StartZoo then ends that world, and the checks
        // below need this edited file to survive that.
        File.WriteAllBytes(SavePath, ZooSaveJson.Write(save));
        StartZoo(fresh: false);
        // The numbers are cut, not refused: 40 purchases become 3, and a deposit of 1,000,000
        // becomes the pad's full price of 20.
        Assert.Equal(3, Find<ZooAreaController>("RabbitPen").purchases);
        Assert.Equal("20/20", Find<ObstacleConsume>("BankAPad").text!.text);
        Assert.Contains(_worlds[0].Log.Texts(LogLevel.Warning), t => t.Contains("\"../dragon\""));
        Assert.Empty(_worlds[0].Errors);
    }
}
