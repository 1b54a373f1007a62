/*
 * Checks the air walls built around a floor, and the start position and floor materials of a
 * puzzle level. The walls are built when the object becomes active, so the tests set up the floor
 * and settings while it is inactive and then switch it on. Level does this for a PuzzleLevel, and
 * Walls reads back the resulting children as positions and collider sizes. AutoAirWallCreate is
 * tested the same way, with the component on the floor itself.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

public sealed class PuzzleLevelTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (SceneObject Level, PuzzleLevel Puzzle) Level(Vector3 floorScale, AutoAirWall walls)
    {
        SceneObject level = _world.Create("Level");
        // Inactive during setup, as an active object would start its component before the floor
        // and the wall settings are assigned.
        level.SetActive(false);
        SceneObject floor = _world.Create("Floor", level);
        floor.Transform.LocalScale = floorScale;
        var puzzle = level.Add<PuzzleLevel>();
        puzzle.floor = floor.Transform;
        puzzle.autoAirWall = walls;
        level.SetActive(true);
        return (level, puzzle);
    }

    /// <summary>
    /// Returns the walls in child order, which the comparisons rely on, and checks on the way what
    /// must hold for each wall.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Size)> Walls(SceneObject owner)
    {
        var walls = new List<(Vector3, Vector3)>();
        foreach (Transform child in owner.Transform.Children)
        {
            if (child.SceneObject.Name != "AirWall") continue;
            BoxCollider box = child.SceneObject.Get<BoxCollider>()!;
            Assert.False(box.isTrigger);
            // The box is raised by half its height, so the wall's own position marks its foot and
            // not its middle.
            Assert.Equal(new Vector3(0, box.size.Y / 2, 0), box.center);
            // The wall's collider has the asked-for size in the world, whatever its parent's scale.
            Assert.Equal(Vector3.One, child.LossyScale);
            walls.Add((child.Position, box.size));
        }
        return walls;
    }

    /// <summary>
    /// The expected words follow the order in which the walls are built: top, bottom, left, right.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "top bottom left right")]
    [InlineData(false, true, false, false, "left")]
    [InlineData(true, false, true, false, "top right")]
    [InlineData(true, false, false, true, "top bottom")]
    [InlineData(false, false, false, false, "")]
    public void EachSwitchedOnSideGetsAWallJustOutsideTheFloor(bool top, bool left, bool right, bool bottom, string expected)
    {
        // For a 10 by 6 floor and walls 1 thick, the top wall's middle lies at 6/2 + 0.5 = 3.5 and
        // the left one's at -(10/2 + 0.5) = -5.5. The top and bottom walls are 10 + 2 = 12 long
        // and so cover the corners.
        var all = new Dictionary<string, (Vector3, Vector3)>
        {
            ["top"] = (new Vector3(0, 0, 3.5f), new Vector3(12, 3, 1)),
            ["bottom"] = (new Vector3(0, 0, -3.5f), new Vector3(12, 3, 1)),
            ["left"] = (new Vector3(-5.5f, 0, 0), new Vector3(1, 3, 6)),
            ["right"] = (new Vector3(5.5f, 0, 0), new Vector3(1, 3, 6)),
        };
        (SceneObject level, _) = Level(new Vector3(10, 1, 6), new AutoAirWall { enabled = true, airWallHeight = 3, top = top, left = left, right = right, bottom = bottom });
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(side => all[side]).ToList();
        Assert.Equal(want, Walls(level));
    }

    /// <summary>
    /// Default settings build nothing, as the walls have to be enabled explicitly.
    /// </summary>
    [Fact]
    public void WallsFollowTheFloorsPlaceAndNothingIsBuiltWhenSwitchedOff()
    {
        (SceneObject off, _) = Level(new Vector3(10, 1, 6), new AutoAirWall());
        Assert.Empty(Walls(off));

        SceneObject floor = _world.Create("Floor");
        floor.SetActive(false);
        floor.Transform.Position = new Vector3(4, 1, -2);
        floor.Transform.LocalScale = new Vector3(4, 0.5f, 2);
        floor.Add<AutoAirWallCreate>().autoAirWall = new AutoAirWall { enabled = true, left = false, right = false, bottom = false };
        floor.SetActive(true);
        // Only the top wall is left on: z is -2 + 2/2 + 0.5 = -0.5 and the length is 4 + 2 = 6.
        // The height of 1 is the default.
        Assert.Equal([(new Vector3(4, 1, -0.5f), new Vector3(6, 1, 1))], Walls(floor));
    }

    /// <summary>
    /// The rows break one value each: no width, a negative width, no depth, and a negative wall
    /// height over a sound floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 1f)]
    [InlineData(-10f, 6f, 1f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, 6f, -2f)]
    public void AFloorWithoutExtentOrANegativeHeightGetsNoWallsAndAWarning(float x, float z, float height)
    {
        (SceneObject level, _) = Level(new Vector3(x, 1, z), new AutoAirWall { enabled = true, airWallHeight = height });
        Assert.Empty(Walls(level));
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains("no air walls for floor \"Floor\""));
    }

    [Fact]
    public void BornPositionAndFloorMaterialsOfTheOuterFloorsOnly()
    {
        (SceneObject level, PuzzleLevel puzzle) = Level(new Vector3(10, 1, 6), new AutoAirWall());
        // Moved after activation, so BornPosition must use the current world position: (1, 0, 1) +
        // (0, 0.5, -2).
        level.Transform.Position = new Vector3(1, 0, 1);
        SceneObject born = _world.Create("Born", level);
        born.Transform.LocalPosition = new Vector3(0, 0.5f, -2);
        puzzle.bornPlace = born.Transform;
        Assert.Equal(new Vector3(1, 0.5f, -1), puzzle.BornPosition);

        SceneObject group = _world.Create("Group", level);
        SceneObject outer = _world.Create("Floor", group);
        SceneObject inner = _world.Create("Floor", outer);
        SceneObject other = _world.Create("Rock", group);
        foreach (SceneObject o in new[] { outer, inner, other }) o.Add<MeshRenderer>();
        var paint = new Material("grass");
        // The walk goes down through Group, paints the first floor it meets and does not look
        // below it. It must also pass the level's own Floor, which was given no renderer.
        puzzle.CheckChild(level.Transform, paint);
        Assert.Same(paint, outer.Get<MeshRenderer>()!.sharedMaterial);
        Assert.Null(inner.Get<MeshRenderer>()!.sharedMaterial);
        Assert.Null(other.Get<MeshRenderer>()!.sharedMaterial);
    }
}
