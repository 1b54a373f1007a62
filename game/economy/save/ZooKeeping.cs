/*
 * Turns the running scene into a ZooSave and back. OnStart loads the save and hands it to Restore;
 * OnFrame and OnUnloading both go through SaveNow, which writes what Capture collects. Scene
 * objects are identified by the path PathOf builds from their names, and Find looks that path up
 * again on restore. Capture and Restore mirror each other, so a value added to one needs its
 * counterpart in the other. The order inside Restore matters: pens get their purchases back before
 * pads ask for prices, and the keeper comes last.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Keeps the zoo between sessions: restores the kept zoo when the scene starts, and writes the
/// zoo to <see cref="ZooSaves.File"/> every <see cref="saveEvery"/> seconds of play and when its scene
/// unloads (another scene, the title, quitting). What is kept: balances, pads, pens with their animals
/// and visitors, bank piles, the food counter, the barn, and the keeper's place and loads.
/// </summary>
public sealed class ZooKeeping : Component
{
    /// <summary>Seconds of play between saves.</summary>
    public float saveEvery = 10f;

    /// <summary>The keeper's character.</summary>
    public PlayerBody? player;

    private float _sinceSave;
    /// <summary>
    /// Play time carried over from the restored save, 0 for a new zoo. Capture adds the engine
    /// clock to it: 600 kept seconds and a clock at 45 are saved as 645.
    /// </summary>
    private double _playedBefore;
    private Action<Scene>? _unloading;

    /// <summary>The zoo the keeper of the active scene keeps, if any.</summary>
    public static ZooKeeping? Current { get; private set; }

    protected override void OnStart()
    {
        Current = this;
        _unloading ??= OnUnloading;
        Engine.Current.Scenes.Unloading += _unloading;
        ZooSaveFile? file = ZooSaves.File;
        bool fresh = ZooSaves.FreshNext;
        // Cleared before the early return, so a request for a new zoo counts for one start only.
        // The old save stays on disk until the next SaveNow replaces it.
        ZooSaves.FreshNext = false;
        if (file == null || fresh) return;
        ZooSave? kept = file.Load();
        // A null without a Problem means that no save existed, which is normal and not logged.
        if (kept != null) Restore(kept);
        else if (file.Problem != null) Engine.Current.Log.Warning(file.Problem);
    }

    protected override void OnDestroyed()
    {
        // The event belongs to the engine and outlives this component, so the handler has to come
        // off here. It is null if OnStart did not run.
        if (_unloading != null) Engine.Current.Scenes.Unloading -= _unloading;
        // Another keeper may have registered itself already; its entry must survive this one's
        // end.
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnFrame()
    {
        _sinceSave += GameTime.DeltaTime;
        if (_sinceSave < saveEvery) return;
        // The count restarts at zero and drops the overshoot. A saveEvery of zero or less saves on
        // each frame.
        _sinceSave = 0f;
        SaveNow();
    }

    private void OnUnloading(Scene scene)
    {
        // The event is raised for other scenes too; only the unloading of this component's own
        // scene calls for a last save.
        if (ReferenceEquals(scene, SceneObject.Scene)) SaveNow();
    }

    /// <summary>Writes the zoo now, if this run keeps one.</summary>
    public void SaveNow()
    {
        ZooSaveFile? file = ZooSaves.File;
        if (file == null || !SceneObject.IsLive()) return;
        // Compared after the write, so a failure that repeats at each save is logged once, when
        // its text first appears.
        string? before = file.Problem;
        file.Write(Capture());
        if (file.Problem != null && file.Problem != before) Engine.Current.Log.Warning(file.Problem);
    }

    private static Scene Scene => Engine.Current.Scenes.ActiveScene;

    /// <summary>The zoo as it is now.</summary>
    public ZooSave Capture()
    {
        var save = new ZooSave { PlayedSeconds = _playedBefore + Engine.Current.Clock.Time, Scene = Scene.Name };
        if (Singleton<IdleManager>.Instance is { } manager)
        {
            save.Gold = manager.TotalGold;
            save.Gems = manager.GetCurrency(Currency.Gem);
            save.EarnedGold = manager.GetEarned(Currency.Gold);
            save.EarnedGems = manager.GetEarned(Currency.Gem);
        }
        if (player.IsLive())
        {
            save.KeeperAt = player.Transform.Position;
            save.KeeperTurn = player.Transform.EulerAngles.Y;
            save.BarsOnBack = player.playerBag.IsLive() ? player.playerBag.ListObjs.Count : 0;
            save.FoodInHands = player.playerHold.IsLive() ? player.playerHold.ListObjs.Count : 0;
            // A carried animal is a child of the keeper, and its object name is saved as its
            // template name. MakeAnimal keeps the two equal.
            AnimalController? riding = player.SceneObject.GetInChildren<AnimalController>();
            save.CarriedAnimal = riding != null ? riding.SceneObject.Name : string.Empty;
        }
        foreach (ZooAreaController pen in All<ZooAreaController>())
        {
            var state = new ZooSave.PenState { Path = PathOf(pen), Purchases = pen.purchases, Index = pen.index };
            for (int i = 0; i < pen.visitors.Length; i++)
            {
                if (pen.visitors[i].IsLive()) state.Visitors += pen.visitors[i].visitors.Count;
            }
            foreach (AnimalController animal in pen.Animals)
            {
                if (!animal.IsLive()) continue;
                // Released animals are direct children of the pen, as MakeAnimal parents them.
                // Their name is saved so that Restore can make them again; the pen's own get an
                // empty name and only a position.
                bool released = ReferenceEquals(animal.Transform.Parent, pen.Transform);
                state.Animals.Add(new ZooSave.AnimalState { Released = released ? animal.SceneObject.Name : string.Empty, At = animal.Transform.Position });
            }
            save.Pens.Add(state);
        }
        // Inactive pads are included, because whether a pad is hidden is part of what is kept.
        foreach (ObstacleConsume pad in All<ObstacleConsume>(includeInactive: true))
        {
            save.Pads.Add(new ZooSave.PadState { Path = PathOf(pad), Active = pad.SceneObject.ActiveSelf, Price = pad.levelUpGold, Deposit = pad.deposit });
        }
        foreach (ObstacleBank bank in All<ObstacleBank>()) save.Banks.Add(new ZooSave.PileState { Path = PathOf(bank), Bars = bank.golds.Count });
        foreach (FoodShopController shop in All<FoodShopController>())
        {
            save.FoodShops.Add(new ZooSave.CounterState { Path = PathOf(shop), Food = shop.Foods.Count, PaidFor = shop.PaidFor });
        }
        foreach (AnimalShopController shop in All<AnimalShopController>())
        {
            save.AnimalShops.Add(new ZooSave.BarnState { Path = PathOf(shop), Index = shop.index, Waiting = shop.Waiting });
        }
        return save;
    }

    /// <summary>Puts a kept zoo back into the freshly started scene; whatever it names that the scene lacks is skipped.</summary>
    public void Restore(ZooSave save)
    {
        _playedBefore = save.PlayedSeconds;
        if (Singleton<IdleManager>.Instance is { } manager) manager.RestoreBalances(save.Gold, save.Gems, save.EarnedGold, save.EarnedGems);
        foreach (ZooSave.PenState state in save.Pens)
        {
            if (Find<ZooAreaController>(state.Path) is not { } pen) continue;
            foreach (ZooSave.AnimalState a in state.Animals)
            {
                if (a.Released.Length > 0 && MakeAnimal(a.Released, pen.Transform) is { } animal) animal.type = AnimalType.Walk;
            }
            pen.RestorePurchases(state.Purchases, state.Index);
            // Read only after the released animals are made and the purchases restored, since
            // positions are matched by place in this list. The shorter list sets the limit: with
            // three animals and two kept states, the third stays where it is.
            List<AnimalController> animals = pen.Animals;
            for (int i = 0; i < animals.Count && i < state.Animals.Count; i++) Place(animals[i], state.Animals[i].At);
            for (int i = 0; i < pen.visitors.Length; i++)
            {
                if (pen.visitors[i].IsLive()) pen.visitors[i].RestoreVisitors(state.Visitors);
            }
        }
        foreach (ZooSave.PadState state in save.Pads)
        {
            if (Find<ObstacleConsume>(state.Path, includeInactive: true) is not { } pad) continue;
            // Switched before the price is restored, because enabling a pad runs its ResetSelf,
            // which sets the deposit to zero. A pad kept hidden needs nothing further.
            if (pad.SceneObject.ActiveSelf != state.Active) pad.SceneObject.SetActive(state.Active);
            if (!state.Active) continue;
            // The owner's price may have moved on with its level.
            pad.ResetSelf();
            // Must follow ResetSelf, which clears the deposit. A price of 100 with 40 paid shows
            // 40/100; with 100 paid, a pad that does not keep taking bars levels its owner up
            // right here.
            pad.RestoreDeposit(state.Price, state.Deposit);
        }
        foreach (ZooSave.PileState state in save.Banks) Find<ObstacleBank>(state.Path)?.RestorePile(state.Bars);
        foreach (ZooSave.CounterState state in save.FoodShops) Find<FoodShopController>(state.Path)?.RestoreCounter(state.Food, state.PaidFor);
        foreach (ZooSave.BarnState state in save.AnimalShops) Find<AnimalShopController>(state.Path)?.RestoreWaiting(state.Index, state.Waiting);
        RestoreKeeper(save);
    }

    private void RestoreKeeper(ZooSave save)
    {
        if (!player.IsLive()) return;
        CharacterMotor? motor = player.SceneObject.Get<CharacterMotor>();
        if (motor != null) motor.Teleport(save.KeeperAt);
        else player.Transform.Position = save.KeeperAt;
        player.Transform.Rotation = Angles.FromEuler(0f, save.KeeperTurn, 0f);
        // The bar template is borrowed from the first active bank; without one, no bars come back.
        Template? bar = FirstOf<ObstacleBank>()?.gold;
        for (int i = 0; bar != null && player.playerBag.IsLive() && i < save.BarsOnBack; i++)
        {
            SceneObject b = Templates.Instantiate(bar, player.playerBag.Transform);
            // A refused bar is destroyed at once and the loop ends. If 12 were kept and the bag
            // refuses the eleventh, ten remain and the twelfth is not made.
            if (!player.playerBag.Add(b.Transform, ObstacleBank.BarSpacing, 0.01f))
            {
                b.DestroyNow();
                break;
            }
        }
        // Works like the bars, with the template of the first active food shop.
        Template? food = FirstOf<FoodShopController>()?.food;
        for (int i = 0; food != null && player.playerHold.IsLive() && i < save.FoodInHands; i++)
        {
            SceneObject f = Templates.Instantiate(food, player.playerHold.Transform);
            f.Transform.LocalScale = new Vector3(0.5f);
            if (!player.playerHold.Add(f.Transform))
            {
                f.DestroyNow();
                break;
            }
        }
        if (save.CarriedAnimal.Length > 0 && MakeAnimal(save.CarriedAnimal, player.Transform) is { } riding)
        {
            // As it rides after being fetched: standing still on the keeper's head.
            riding.Transform.LocalPosition = new Vector3(0f, 1.95f, 0f);
            // The animal moves with its parent now, so its agent must not steer it.
            if (riding.SceneObject.Get<NavigationAgent>() is { } agent) agent.enabled = false;
        }
    }

    private static AnimalController? MakeAnimal(string template, Transform parent)
    {
        ContentLibrary library = ContentLibrary.Current;
        // The name check comes first, so that only a plain name is turned into a file path.
        if (!IsPlainName(template) || !library.Exists(ContentLibrary.FileOf(library.KindFor(typeof(Template))!, template)))
        {
            Engine.Current.Log.Warning($"The saved zoo names an animal \"{template}\" that the content has no template for; it is left out.");
            return null;
        }
        SceneObject obj = Templates.Instantiate(library.Get<Template>(template), parent);
        // Capture saves the object's name as the template, so it has to be exactly that name for
        // the next restore.
        obj.Name = template;
        return obj.Get<AnimalController>();
    }

    // A template name of letters, digits, '-' and '_': nothing a save names reaches outside the templates.
    private static bool IsPlainName(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        }
        return true;
    }

    private static void Place(AnimalController animal, Vector3 at)
    {
        if (!animal.IsLive()) return;
        animal.Transform.Position = at;
        // The agent is moved along with the transform, so that it carries on from the restored
        // place.
        animal.SceneObject.Get<NavigationAgent>()?.Warp(at);
    }

    /// <summary>
    /// Joins the names from the root down, such as "Zoo/Pen/Pad". Renaming or reparenting an object
    /// changes its path, and older saves then skip it.
    /// </summary>
    private static string PathOf(Component c)
    {
        string path = c.SceneObject.Name;
        for (Transform? t = c.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// Returns the first match in the order of All, so objects of one type need distinct paths to
    /// be told apart.
    /// </summary>
    private static T? Find<T>(string path, bool includeInactive = false) where T : Component
    {
        foreach (T c in All<T>(includeInactive))
        {
            if (PathOf(c) == path) return c;
        }
        return null;
    }

    private static T? FirstOf<T>() where T : Component
    {
        List<T> all = All<T>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// Searches the active scene root by root, leaving out inactive objects unless asked; FirstOf
    /// depends on this order.
    /// </summary>
    private static List<T> All<T>(bool includeInactive = false) where T : Component
    {
        var found = new List<T>();
        foreach (SceneObject root in Scene.Roots) found.AddRange(root.GetAllInChildren<T>(includeInactive));
        return found;
    }
}
