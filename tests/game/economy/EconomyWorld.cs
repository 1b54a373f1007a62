using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Game;
using Tolvar;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Economy;

/// <summary>
/// A small idle world built in code: a manager with a balance, a player with a bag on its back and a
/// collider on the player layer, and helpers to make pads, bars and to step the player on and off.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public readonly TestWorld World;
    public readonly IdleManager Manager;
    public readonly PlayerBody Player;
    public readonly PlayerBag Bag;
    public readonly BoxCollider PlayerCollider;
    public readonly Template Bar;

    public EconomyWorld(int gold = 1000, int gem = 0, int bagLevels = 20)
    {
        World = new TestWorld();
        // The pads and the player find each other by the content's layer names.
        ContentLibrary.Current.EnsureLayerNames();
        Manager = World.Create("IdleManager").Add<IdleManager>();
        Manager.totalGold = gold;
        Manager.totalGem = gem;
        SceneObject root = World.Create("Player");
        SceneObject character = World.Create("Character", root);
        character.Tag = PlayerExtensions.CharacterTag;
        character.Layer = Layers.IndexOf("Player");
        PlayerCollider = character.Add<BoxCollider>();
        SceneObject back = World.Create("playerBag", character);
        back.Transform.LocalPosition = new Vector3(0, 1, -0.3f);
        back.SetActive(false);
        Bag = back.Add<PlayerBag>();
        Bag.rcy = new Vector3(1, 1, bagLevels);
        back.SetActive(true);
        SceneObject hands = World.Create("playerHold", character);
        Player = character.Add<PlayerBody>();
        Player.playerBag = Bag;
        Player.playerHold = hands.Add<PlayerBag>();
        Manager.player = Player;
        SceneObject barRoot = SceneObject.CreateDetached("Gold");
        barRoot.Add<BoxCollider>().isTrigger = true;
        Bar = new Template(barRoot);
        World.Create("Pool").Add<DictPool>();
    }

    public List<string> Texts => World.Log.Texts(LogLevel.Error).ToList();

    /// <summary>Puts <paramref name="count"/> bars on the player's back.</summary>
    public List<SceneObject> FillBag(int count)
    {
        var bars = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            SceneObject bar = Templates.Instantiate(Bar);
            Assert.True(Bag.Add(bar.Transform, ObstacleBank.BarSpacing, 0.1f));
            bars.Add(bar);
        }
        return bars;
    }

    public ObstacleConsume MakePad(SceneObject? owner, float spendTime = 0.05f, bool label = true, int levelUpGold = 0, int preTimeGold = 0)
    {
        SceneObject holder = World.Create("Pad");
        holder.SetActive(false);
        var pad = holder.Add<ObstacleConsume>();
        pad.connect = owner;
        pad.spendTime = spendTime;
        pad.levelUpGold = levelUpGold;
        pad.preTimeGold = preTimeGold;
        pad.target = LayerMask.FromNames("Player");
        if (label) pad.text = World.Create("Label", holder).Add<TextLabel>();
        holder.SetActive(true);
        return pad;
    }

    public void StepOn(Component area) => area.RunTriggerEnter(PlayerCollider);

    public void StepOff(Component area) => area.RunTriggerExit(PlayerCollider);

    public void Dispose()
    {
        // The game-wide events outlive the world; listeners of this world must not hear the next one.
        EventManager.SpendMoney.RemoveAllListeners();
        EventManager.ThrowGoldTo.RemoveAllListeners();
        EventManager.BrokeGold.RemoveAllListeners();
        EventManager.UIController.RemoveAllListeners();
        World.Dispose();
    }
}

/// <summary>An owner that records what its pad tells it.</summary>
internal sealed class RecordingOwner : Component, IConsume
{
    public int price = 100;
    public readonly List<string> Calls = new();
    public ObstacleConsume? Pad;
    public Action<ObstacleConsume>? OnPass;

    public void PassSelf(ObstacleConsume obstacle)
    {
        Pad = obstacle;
        Calls.Add("pass");
        OnPass?.Invoke(obstacle);
    }

    public int GetLevelUpGold() => price;

    public void OnConsume() => Calls.Add("consume");

    public void OutConsume() => Calls.Add("out");

    public void OnLevelUp(ObstacleConsume obstacle) => Calls.Add("levelup");

    public Vector3 GetCenter() => new(5, 0, 5);

    public int Count(string call) => Calls.Count(c => c == call);
}
