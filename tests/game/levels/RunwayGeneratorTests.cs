/*
 * Lays runways from small catalogues of LevelPieces templates and checks which pieces are drawn,
 * where they stand, what is logged and which lane paths are built. Each test fills allRunwayItems
 * and any other field first and then calls Generate, which reads them; only the scaling test calls
 * ScaleTo directly. The results are read from the container under the generator, from Points, Size
 * and the path creators, and from the world's log. Pieces are authored 30 wide, so most expected
 * numbers are authored ones times width / 30, which is 7 / 30 at the width of 7 used in most
 * tests.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

public sealed class RunwayGeneratorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RunwayGenerator _generator;

    public RunwayGeneratorTests()
    {
        _generator = _world.Create("Runway").Add<RunwayGenerator>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up anew on each use, so after a rebuild it gives the new container. Tests that expect
    /// no container call Find themselves, since the null is suppressed here.
    /// </summary>
    private Transform Container => _generator.Transform.Find(RunwayGenerator.ContainerName)!;

    /// <summary>
    /// The lane path holders (leftObj, centerObj, rightObj) are children of the same container, so
    /// names ending in "Obj" are left out to keep only the pieces.
    /// </summary>
    private string[] PlacedNames() => Container.Children.Select(c => c.SceneObject.Name).Where(n => !n.EndsWith("Obj")).ToArray();

    /// <summary>
    /// Turning and scaling leave small float errors; three decimals hide them so that positions can
    /// be compared for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(float.Round(v.X, 3), float.Round(v.Y, 3), float.Round(v.Z, 3));

    [Theory]
    // Four straight pieces: the plain seeded draw.
    [InlineData(42, 6, new[] { 0f, 0f, 0f, 0f }, new[] { 2, 0, 0, 2, 0, 1 })]
    // Straight and right: the third right turn reaches 270, three forced straights follow without a draw,
    // then the eighth and ninth draws.
    [InlineData(42, 12, new[] { 0f, 90f }, new[] { 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 1, 0 })]
    public void TheSeedPicksTheRecords_AndALongTurnForcesThreeOfTheFirst(int seed, int length, float[] yaws, int[] expected)
    {
        // Each record is named after its index, so the expected draws can be written as indices.
        // The shape is straight even for a yaw of 90: the turn that is added up comes from the
        // record's rotation, not from where the piece's end lies.
        for (int i = 0; i < yaws.Length; i++) _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight($"p{i}"), yaws[i]));
        _generator.Generate(new Runway { length = length, seed = seed }, editor: true);

        Assert.Equal(expected.Select(i => $"p{i}"), PlacedNames());
        Assert.Equal(length, _generator.Points.Count);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// At width 7 each turn ends 3.5 ahead and 3.5 to the right of its start. From the origin the
    /// ends are (3.5, 3.5), (7, 0), (3.5, -3.5) and (0, 0) in x and z, so piece 5 starts where
    /// piece 1 did. The turn is the only record, so picks forced after 270 degrees are turns as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(4, null)]
    [InlineData(5, "piece 5 lies on piece 1")]
    public void ATrackThatCrossesItselfIsLaidWithAWarningThatNamesThePieces(int length, string? warning)
    {
        // Right turns only: four close a square, so a fifth lies on the first.
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.RightTurn("turn"), 90f));
        _generator.Generate(new Runway { length = length, seed = 3 }, editor: true);
        // The crossing only warns: the full number of pieces is still laid.
        Assert.Equal(length, _generator.Points.Count);
        IEnumerable<string> warnings = _world.Log.Texts(LogLevel.Warning);
        if (warning == null) Assert.Empty(warnings);
        else Assert.Equal([$"Runway (seed 3, {length} pieces) crosses itself: {warning}."], warnings);
    }

    [Fact]
    public void PiecesAttachEndToStart_TurningByTheRunningAngles_FromTheOriginWhereverTheGeneratorStands()
    {
        // Moved off the origin to show that the pieces are placed in world space and don't follow
        // the generator.
        _generator.Transform.Position = new Vector3(5, 1, 5);
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.RightTurn("p1"), 90f));
        _generator.runWayWide = 7f;
        _generator.Generate(new Runway { length = 3, seed = 42 }, editor: true);

        // Seed 42 draws the turn first, then two straights.
        Transform[] pieces = Container.Children.ToArray();
        Assert.Equal(["p1", "p0", "p0"], pieces.Select(p => p.SceneObject.Name));
        Assert.Equal(Vector3.Zero, Round(pieces[0].Position));
        // The turn's authored end (15, 0, 15) times 7 / 30 is (3.5, 0, 3.5). The two straights
        // then run 7 each along +x, to 10.5 and 17.5, and Size is the point where the last one
        // ends.
        Assert.Equal(new Vector3(3.5f, 0, 3.5f), Round(pieces[1].Position));
        Assert.Equal(90f, float.Round(pieces[1].EulerAngles.Y, 3));
        Assert.Equal(new Vector3(10.5f, 0, 3.5f), Round(pieces[2].Position));
        Assert.Equal(new Vector3(17.5f, 0, 3.5f), Round(_generator.Size));
        // The markers of the turned piece turn with it: heading +x, its left lane lies toward +z.
        Assert.Equal(Round(new Vector3(3.5f + 3.5f, 0, 3.5f + 7f / 3f)), Round(_generator.Points[1].left[0].Transform.Position));
    }

    /// <summary>
    /// The two ground names get their height differently. For "Cube" the expected 7 / 3 is a third
    /// of the width and not the authored 5 times 7 / 30; for "Ground" the 3 equals the authored 6
    /// times 15 / 30.
    /// </summary>
    [Theory]
    [InlineData("Cube", 5f, 7f, 7f / 3f)]
    [InlineData("Ground", 6f, 15f, 3f)]
    public void ScaleToFitsTheGroundAndTheMarkersToTheWidth(string groundName, float authoredHeight, float width, float expectedHeight)
    {
        Template template = LevelPieces.Piece("p", end: new Vector3(30, 0, 15), left: Vector3.Zero, center: Vector3.Zero, right: Vector3.Zero, groundName, authoredHeight);
        SceneObject piece = Templates.Instantiate(template);
        _generator.runWayWide = width;
        _generator.ScaleTo(piece.Transform);

        // Piece adds the ground before the markers, so it is child 0.
        Transform ground = piece.Transform.GetChild(0);
        Assert.Equal(Round(new Vector3(width, expectedHeight, width)), Round(ground.LocalScale));
        // Half the height below zero puts the top of the ground at y = 0, and half the width ahead
        // makes it begin at the piece's start.
        Assert.Equal(Round(new Vector3(0, -expectedHeight / 2f, width / 2f)), Round(ground.LocalPosition));
        Assert.Equal(Round(new Vector3(width, 0, width / 2f)), Round(piece.Transform.Find("end")!.LocalPosition));
    }

    [Fact]
    public void TheContainerIsRebuiltOnlyWithTheEditorFlag()
    {
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        var runway = new Runway { length = 2, seed = 1 };

        // Without the flag and without a container the pieces go to the scene's root.
        _generator.Generate(runway, editor: false);
        // Uses Find and not Container, because a missing container is the expected result here.
        Assert.Null(_generator.Transform.Find(RunwayGenerator.ContainerName));
        Assert.Equal(2, _world.Scene.RootList.Count(o => o.Name == "p0"));

        _generator.Generate(runway, editor: true);
        Transform first = Container;
        Assert.Equal(2, first.ChildCount);

        // Without the flag the existing container is kept and added to.
        _generator.Generate(runway, editor: false);
        Assert.Same(first, Container);
        Assert.Equal(4, Container.ChildCount);

        // With it the old container goes at once and a new one holds only the new pieces.
        _generator.Generate(runway, editor: true);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(2, Container.ChildCount);
    }

    /// <summary>
    /// LevelPieces.Fixed leaves both pieces at the authored width of 30, so the numbers below hold
    /// only if Generate scales them to 7 along with the drawn ones.
    /// </summary>
    [Fact]
    public void EachLanePathRunsThroughTheStartPieceThePiecesAndTheEndPiece()
    {
        SceneObject start = LevelPieces.Fixed(_world, "start piece", _generator.SceneObject);
        SceneObject end = LevelPieces.Fixed(_world, "end piece", _generator.SceneObject);
        _generator.runwayStart = start;
        _generator.runwayEnd = end;
        _generator.buildPath = true;
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        _generator.Generate(new Runway { length = 3, seed = 1 }, editor: true);

        // The start piece stands one width back; the end piece follows the last piece.
        Assert.Equal(new Vector3(0, 0, -7), Round(start.Transform.Position));
        Assert.Equal(new Vector3(0, 0, 21), Round(end.Transform.Position));
        (PathHolder? holder, float x, string name)[] lanes =
        [
            (_generator.PathLeftCreator, -7f / 3f, "leftObj"),
            (_generator.PathCenterCreator, 0f, "centerObj"),
            (_generator.PathRightCreator, 7f / 3f, "rightObj"),
        ];
        foreach ((PathHolder? holder, float x, string name) in lanes)
        {
            Assert.NotNull(holder);
            Assert.Equal(name, holder.SceneObject.Name);
            Assert.Same(Container, holder.Transform.Parent);
            BezierCurve curve = holder.Curve!;
            Assert.False(curve.IsClosed);
            Assert.Equal(90f, curve.GlobalNormalsAngle);
            // One anchor for each piece, at its lane marker half-way along: the start piece at -7
            // + 3.5, the three pieces at 3.5, 10.5 and 17.5, and the end piece at 21 + 3.5.
            float[] expectedZ = [-3.5f, 3.5f, 10.5f, 17.5f, 24.5f];
            Assert.Equal(expectedZ.Length, curve.AnchorCount);
            for (int i = 0; i < expectedZ.Length; i++) Assert.Equal(Round(new Vector3(x, 0, expectedZ[i])), Round(curve.GetAnchor(i)));
        }
    }

    [Fact]
    public void AnEmptyRunwayPlacesNothing_ResetsTheEndPiece_AndItsPathsJoinStartAndEnd()
    {
        SceneObject start = LevelPieces.Fixed(_world, "start piece", _generator.SceneObject);
        SceneObject end = LevelPieces.Fixed(_world, "end piece", _generator.SceneObject);
        // The end piece and Size get odd values first, so the test can tell a reset from a value
        // left alone: the end piece goes back to the origin unturned, while Size keeps (1, 2, 3).
        end.Transform.Position = new Vector3(4, 4, 4);
        end.Transform.EulerAngles = new Vector3(0, 45, 0);
        _generator.runwayStart = start;
        _generator.runwayEnd = end;
        _generator.buildPath = true;
        _generator.Size = new Vector3(1, 2, 3);
        _generator.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        _generator.Generate(new Runway { length = 0, seed = 1 }, editor: true);

        Assert.Empty(_generator.Points);
        Assert.Equal(new Vector3(1, 2, 3), _generator.Size);
        Assert.Equal(Vector3.Zero, Round(end.Transform.Position));
        Assert.True(Angles.Angle(end.Transform.Rotation, Quaternion.Identity) < 0.01f);
        // With no pieces between them, the path has just the anchors of the start and end pieces.
        Assert.Equal(2, _generator.PathCenterCreator!.Curve!.AnchorCount);
    }

    [Theory]
    [InlineData("empty", "allRunwayItems is empty, but the runway asks for 3 pieces")]
    [InlineData("no end", "has no direct child \"end\"")]
    [InlineData("no start", "has no direct child \"start\"")]
    [InlineData("no lane", "has no active lane marker \"right\"")]
    [InlineData("no template", "allRunwayItems[0] has no template (obj)")]
    public void ABrokenCatalogueIsRefusedWithItsFaultNamed_AndNothingIsPlaced(string fault, string expected)
    {
        Template piece = LevelPieces.Straight("p0");
        // The fault is put into the template's own root before Generate sees it. "empty" and "no
        // template" need no change to the piece; they are made by what is added to the catalogue
        // below.
        switch (fault)
        {
            case "no end": piece.Root.Transform.Find("end")!.SceneObject.Name = "finish"; break;
            case "no start": piece.Root.Transform.Find("start")!.SceneObject.Name = "begin"; break;
            case "no lane": piece.Root.Transform.Find("right")!.SceneObject.SetActive(false); break;
        }
        if (fault == "no template") _generator.allRunwayItems.Add(new RunwayItem());
        else if (fault != "empty") _generator.allRunwayItems.Add(LevelPieces.Item(piece));
        _generator.Generate(new Runway { length = 3, seed = 1 }, editor: true);

        string error = Assert.Single(_world.Errors);
        Assert.Contains(expected, error);
        // The editor flag would give a new container, so its absence shows that a refused runway
        // leaves nothing behind.
        Assert.Null(_generator.Transform.Find(RunwayGenerator.ContainerName));
        Assert.Empty(_generator.Points);
    }
}
