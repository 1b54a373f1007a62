/*
 * Feeds the content library, the scene loader and the navigation builder input that goes just past
 * a limit, and checks the message that names the limit or, for navigation, the coarser result. The
 * constructor lays out a content folder inside the TestWorld's folder and points the engine's
 * library at it; each test writes its files there before it asks for them. The image and sound
 * tests charge the library's Budget up front, so tiny files are enough to reach its end. xUnit
 * constructs the class anew for each case, so every case starts with its own TestWorld.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Paddock.Platform;
using Paddock.Tests.Platform.Navigation;

namespace Paddock.Tests.Platform.Content;

/// <summary>
/// Budgets over many assets and whole files, each met by a small hostile file: images decoded, sound made,
/// notes listed, objects in a file, nodes in a graph and navigation cells laid, all checked before the work.
/// </summary>
public sealed class ContentBudgetTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;
    private readonly ContentLibrary _library;

    public ContentBudgetTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        foreach (string folder in new[] { "scenes", "templates", "graphs", "sounds", "textures" }) Directory.CreateDirectory(Path.Combine(_root, folder));
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": ["s"] }""");
        // The engine's own library, not a new one, so that scenes loaded through the engine read
        // from this root too.
        _library = _world.Engine.GetSystem<ContentLibrary>();
        _library.Root = _root;
    }

    public void Dispose() => _world.Dispose();

    // A PNG of one colour (the smallest a decoder reads whole).
    private static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        // A chunk is length, type, data and checksum. The length counts the data alone, while the
        // checksum covers type and data, hence the joined array.
        void Chunk(string type, byte[] data)
        {
            byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
            png.Write(BigEndian(data.Length));
            png.Write(typed);
            png.Write(BigEndian((int)Crc(typed)));
        }
        Chunk("IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0]);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A row is one filter byte (0, no filter) and four bytes a pixel, matching the 8-bit
            // RGBA declared in IHDR: 17 bytes for a width of 4.
            for (int y = 0; y < height; y++) z.Write(new byte[1 + 4 * width]);
        }
        // Read only after the ZLibStream is disposed, which is when the last compressed bytes and
        // the trailing checksum are written.
        Chunk("IDAT", raw.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit: it starts with all bits set
    /// and is inverted at the end. A decoder that verifies checksums would reject the image without
    /// it.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void ImagesAreDecodedWhileTheirTotalFitsAndRefusedFromTheirHeaderOnceItWouldNot()
    {
        File.WriteAllBytes(Path.Combine(_root, "textures", "small.png"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(_root, "textures", "large.png"), Png(16, 16));
        // Leaves 164 bytes. At four bytes a pixel the 4x4 image needs 64 and fits; the 16x16 one
        // needs 1,024 and does not.
        _library.Budget.TakeTexture(ContentBudget.TextureBytes - 4 * 4 * 4 - 100, "earlier images");

        var e = Assert.Throws<ContentException>(() => _library.Get<Texture>("large"));
        Assert.Contains("textures/large.png", e.Message);
        Assert.Contains("at most 512 MB of images", e.Message);
        // Asked for after the refusal, so this also shows that the refused image used up none of
        // the remaining budget.
        Assert.Equal(4, _library.Get<Texture>("small").Width);
    }

    /// <summary>
    /// Pairs a sound file with text its error must hold. The first row stays at the 2,048 parts
    /// allowed, so only its summed length (2,048 x 60 = 122,880 s) is too much; the second breaks
    /// the count itself.
    /// </summary>
    public static TheoryData<string, string> CostlySounds => new()
    {
        // 2,048 parts of 60 s each: 23 s of synthesis on the main thread before.
        { $$"""{ "parts": [ {{string.Join(",", Enumerable.Repeat("""{ "start": 0, "length": 60 }""", 2048))}} ] }""", "add up to 122880 s to synthesise; a sound may add up to at most 600 s" },
        // A note list is counted before it is laid out as parts.
        { $$"""{ "lines": [ { "notes": [ {{string.Join(",", Enumerable.Repeat("\"C4\"", 100_000))}} ] } ] }""", "expected at most 2048 parts and notes, found 100000" },
    };

    [Theory]
    [MemberData(nameof(CostlySounds))]
    public void ASoundThatWouldCostTooMuchToMakeIsRefusedBeforeItIsMade(string json, string expected)
    {
        File.WriteAllText(Path.Combine(_root, "sounds", "loud.json"), json);

        // A running total for this thread that collections do not lower, so buffers already freed
        // still count. It is read after the file is written, to leave that cost out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ContentException>(() => _library.Get<SoundClip>("loud"));
        Assert.Contains("sounds/loud.json", e.Message);
        Assert.Contains(expected, e.Message);
        // The file read and bound, but no samples and no parts made of the notes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 60_000_000);
    }

    [Fact]
    public void SoundsAreMadeWhileTheirTotalFits()
    {
        File.WriteAllText(Path.Combine(_root, "sounds", "beep.json"), """{ "parts": [ { "length": 1 } ] }""");
        File.WriteAllText(Path.Combine(_root, "sounds", "boop.json"), """{ "parts": [ { "length": 1 } ] }""");
        // Leaves 1.5 s: the first one-second sound fits, and the 0.5 s then left is too little for
        // the second.
        _library.Budget.TakeSound(ContentBudget.SoundSeconds - 1.5f, "earlier sounds");

        Assert.Equal(1f, _library.Get<SoundClip>("beep").Length, 2);
        var e = Assert.Throws<ContentException>(() => _library.Get<SoundClip>("boop"));
        Assert.Contains("at most 600 s of sound", e.Message);
    }

    /// <summary>
    /// Pairs a scene with text that shows where loading stopped. The first row lists one object too
    /// many in the scene itself. The second lists only 51, but each brings in the crowd template of
    /// one parent and 999 children, so 51 x 1,000 = 51,000 objects pass the cap of 50,000.
    /// </summary>
    public static TheoryData<string, string> TooManyObjects => new()
    {
        { $$"""{ "objects": [ {{string.Join(",", Enumerable.Repeat("{}", ContentReader.MaxObjectsPerFile + 1))}} ] }""", "object \"Object\"" },
        { $$"""{ "objects": [ {{string.Join(",", Enumerable.Repeat("""{ "template": "crowd" }""", 51))}} ] }""", "crowd" },
    };

    [Theory]
    [MemberData(nameof(TooManyObjects))]
    public void AFileOfMoreObjectsThanASceneMayHoldStopsAtTheCap(string scene, string where)
    {
        File.WriteAllText(Path.Combine(_root, "templates", "crowd.json"), $$"""{ "name": "Crowd", "children": [ {{string.Join(",", Enumerable.Repeat("{}", 999))}} ] }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "s.json"), scene);
        SceneContent.RegisterAll(_world.Engine);

        Assert.False(_world.Engine.Scenes.LoadNow(0));
        string error = _world.Engine.Scenes.LastLoadError!;
        Assert.Contains("scenes/s.json", error);
        Assert.Contains(where, error);
        Assert.Contains("the file makes more than 50,000 objects", error);
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void AGraphOfManyNodesLoadsAndATwiceUsedIdIsNamed()
    {
        const int count = 30_000;
        string Nodes(int n) => string.Join(",", Enumerable.Range(0, n).Select(i => $$"""{ "id": "n{{i}}", "type": "Arithmetic" }"""));
        string edges = string.Join(",", Enumerable.Range(1, 200).Select(i => $"""["n{i - 1}.result", "n{i}.a"]"""));
        File.WriteAllText(Path.Combine(_root, "graphs", "wide.json"), $$"""{ "nodes": [ {{Nodes(count)}} ], "edges": [ {{edges}} ] }""");
        // Ids n0 to n29999 come first, so the repeated n7 sits at index 30,000, and the error must
        // name that later node.
        File.WriteAllText(Path.Combine(_root, "graphs", "twice.json"), $$"""{ "nodes": [ {{Nodes(count)}}, { "id": "n7", "type": "Arithmetic" } ] }""");

        Assert.Equal(count, _library.Get<FlowGraphAsset>("wide").Nodes.Count);
        var e = Assert.Throws<ContentException>(() => _library.Get<FlowGraphAsset>("twice"));
        Assert.Contains($"nodes[{count}]", e.Message);
        Assert.Contains("two nodes have the id \"n7\"", e.Message);
    }

    [Fact]
    public void ManyOverlappingSurfacesAreLaidOnCoarserCellsInsteadOfEachOnMillions()
    {
        // The floors are shifted by 0.01 each, so all 1,000 lie almost wholly on top of one
        // another and their areas add up.
        for (int i = 0; i < 1000; i++) NavigationFixture.Floor(_world, new Vector3(i * 0.01f, 0f, 0f), 2000f, 2000f);
        NavigationMesh mesh = NavigationFixture.Mesh(_world, agentRadius: 0f);

        Assert.True(mesh.Sample(Vector3.Zero, 1f).Hit);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), w => w.Contains("its 1000 surfaces cover") && w.Contains("built with cell size"));
    }
}
