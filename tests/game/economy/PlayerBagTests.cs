/*
 * Drives a PlayerBag inside a TestWorld: items go in through Add and come out through Get, and the
 * results are read from ListObjs and the items' local positions. MakeBag builds an active bag and
 * Item a loose object to put in it. Items travel to their cells over time, so a test ticks the
 * world before it checks where they lie. Every test makes and disposes its own world, so none
 * depends on another.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Economy;

public sealed class PlayerBagTests
{
    /// <summary>
    /// The holder is off while the component is added, so rcy already has its value when activation
    /// starts the bag. The default zero vector selects the built-in pile.
    /// </summary>
    private static PlayerBag MakeBag(TestWorld world, Vector3 rcy = default)
    {
        SceneObject holder = world.Create("bag");
        holder.SetActive(false);
        var bag = holder.Add<PlayerBag>();
        bag.rcy = rcy;
        holder.SetActive(true);
        return bag;
    }

    private static Transform Item(TestWorld world, string name = "item") => world.Create(name).Transform;

    [Fact]
    public void TheBuiltInPileTakesTwentyItemsOneAboveTheOther()
    {
        using var world = new TestWorld();
        PlayerBag bag = MakeBag(world);
        for (int i = 0; i < 20; i++) Assert.True(bag.Add(Item(world)));
        Transform extra = Item(world);
        Assert.False(bag.Add(extra));
        Assert.Null(extra.Parent);
        world.TickSeconds(0.1f);
        // The twentieth item has index 19 and lies 19 * 0.22 = 4.18 up, because the first one sits
        // at height zero.
        Assert.Equal(new Vector3(0, 19 * 0.22f, 0), bag.ListObjs[19].Transform.LocalPosition);
    }

    [Fact]
    public void AGridFillsRowsThenColumnsThenLevels()
    {
        using var world = new TestWorld();
        PlayerBag bag = MakeBag(world, new Vector3(2, 2, 5));
        for (int i = 0; i < 5; i++) bag.Add(Item(world));
        world.TickSeconds(0.1f);
        // With rcy (2, 2, 5) index 1 steps along x, index 2 along z, and index 4 = 2 * 2 opens the
        // next level at 0.22.
        Vector3[] expected = { new(0, 0, 0), new(0.22f, 0, 0), new(0, 0, 0.22f), new(0.22f, 0, 0.22f), new(0, 0.22f, 0) };
        for (int i = 0; i < 5; i++) Assert.True(VectorMath.Approximately(expected[i], bag.ListObjs[i].Transform.LocalPosition), $"item {i} at {bag.ListObjs[i].Transform.LocalPosition}");
    }

    [Fact]
    public void GetTakesTheTopAndTheNextItemRefillsItsCell()
    {
        using var world = new TestWorld();
        PlayerBag bag = MakeBag(world);
        Assert.Null(bag.Get());
        Transform a = Item(world, "a"), b = Item(world, "b"), c = Item(world, "c");
        bag.Add(a);
        bag.Add(b);
        bag.Add(c);
        Assert.Same(c, bag.Get());
        // Get takes the item off the list but leaves it parented to the bag, so the caller has to
        // move it.
        Assert.Same(bag.Transform, c.Parent);
        Transform d = Item(world, "d");
        bag.Add(d);
        world.TickSeconds(0.1f);
        Assert.Equal(2 * 0.22f, d.LocalPosition.Y, 5);
        Assert.Equal(new[] { "a", "b", "d" }, bag.ListObjs.Select(o => o.Name));
    }

    [Fact]
    public void ASpacedPileSitsBehindTheBagAndDisablesTheItemsCollider()
    {
        using var world = new TestWorld();
        PlayerBag bag = MakeBag(world);
        bag.Transform.Position = new Vector3(3, 1, 0);
        Transform last = null!;
        for (int i = 0; i < 5; i++)
        {
            last = Item(world);
            last.SceneObject.Add<BoxCollider>();
            last.Position = new Vector3(10, 0, 0);
            bag.Add(last, new Vector3(0.265f, 0.1f, 0.16f), 0.1f);
        }
        Assert.False(last.SceneObject.Get<BoxCollider>()!.enabled);
        // Joining the bag at (3, 1, 0) keeps the item's world position; the move to its cell
        // starts from there.
        Assert.Equal(new Vector3(10, 0, 0), last.Position);
        world.TickSeconds(0.15f);
        // Index 4 times the spacing of 0.1 gives the height of 0.4.
        Assert.True(VectorMath.Approximately(new Vector3(0, 0.4f, -0.25f), last.LocalPosition), $"at {last.LocalPosition}");
    }

    [Fact]
    public void ATopThatLostItsCellBlocksThePileWithoutBeingRemoved()
    {
        using var world = new TestWorld();
        PlayerBag bag = MakeBag(world);
        Transform a = Item(world);
        bag.Add(a);
        // Add leaves this component on the item as its link to the cell. With it gone Get returns
        // null, yet the item still counts in ListObjs.
        a.SceneObject.Get<Tolvar.QueueStuffInstance>()!.DestroyNow();
        Assert.Null(bag.Get());
        Assert.Single(bag.ListObjs);
    }
}
