/*
 * Checks that IslandGenerator lays a chain of islands from a small catalogue, in an order fixed by
 * the seed, and keeps them under a named container. xUnit creates the class anew for each test, so
 * each one starts with its own world, three templates and no chain. Generating again swaps the
 * container for a new one, except when the request is refused, which must leave the old chain
 * untouched.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

public sealed class IslandGeneratorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly IslandGenerator _generator;

    public IslandGeneratorTests()
    {
        _generator = _world.Create("Islands").Add<IslandGenerator>();
        foreach (string name in new[] { "A", "B", "C" }) _generator.allIslandItems.Add(new IslandItem { obj = LevelPieces.Plain(name) });
        // The three components differ so that a mix-up shows: islands are spaced by z, 12 apart.
        _generator.Size = new Vector3(5, 2, 12);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheChainRepeatsTheSeededOrderAlongZ()
    {
        // The generator is moved off the origin to show that island positions are world positions:
        // the chain still starts at (0, 0, 0).
        _generator.Transform.Position = new Vector3(3, 3, 3);
        _generator.Generate(new IslandInfo { length = 7, seed = 5 }, editor: false);

        // Seed 5 orders the three templates as B, A, C. Seven islands run through that order twice
        // and then take B again.
        Assert.Equal(["B", "A", "C", "B", "A", "C", "B"], _generator.Islands.Select(i => i.Name));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => new Vector3(0, 0, 12 * i)), _generator.Islands.Select(i => i.Transform.Position));
        Assert.All(_generator.Islands, i => Assert.False(i.ActiveSelf));
        Assert.Equal(_generator.Islands, _generator.Transform.Find(IslandGenerator.ContainerName)!.Children.Select(c => c.SceneObject));
    }

    [Fact]
    public void EachGenerationReplacesTheChain_AndShowsItWhenAsked()
    {
        _generator.DefaultShow = true;
        _generator.Generate(new IslandInfo { length = 3, seed = 1 }, editor: true);
        Transform first = _generator.Transform.Find(IslandGenerator.ContainerName)!;
        Assert.All(_generator.Islands, i => Assert.True(i.ActiveSelf));

        // A length of 0 is a valid request: the old container is destroyed and an empty one takes
        // its place.
        _generator.Generate(new IslandInfo { length = 0, seed = 1 }, editor: true);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Empty(_generator.Islands);
        Assert.Equal(0, _generator.Transform.Find(IslandGenerator.ContainerName)!.ChildCount);
    }

    [Fact]
    public void AnEmptyCatalogueForAPositiveLengthIsRefused_AndTheChainStays()
    {
        _generator.Generate(new IslandInfo { length = 2, seed = 1 }, editor: false);
        List<SceneObject> before = _generator.Islands;
        _generator.allIslandItems.Clear();
        _generator.Generate(new IslandInfo { length = 4, seed = 1 }, editor: false);

        Assert.Contains("allIslandItems is empty, but the chain asks for 4 islands", Assert.Single(_world.Errors));
        // The very same list object must remain, so the refusal has to come before anything is
        // cleared or replaced.
        Assert.Same(before, _generator.Islands);
        Assert.All(before, i => Assert.False(i.IsDestroyed));
    }
}
