/*
 * Tests reading asset bundles from the streamed content folder of the current platform. The
 * constructor writes a bundle with four assets into a temporary content root and points the
 * content library there, which must happen before Common.GetAsset looks anything up. The first
 * tests read the bundle back by name and type and check the log. The others hand in unusable
 * paths, damaged files, links and odd names, and expect a ContentException whose message gives the
 * reason.
 */
using Helper;
using Paddock.Platform;
using Paddock.Tests.Platform.Rendering;

namespace Paddock.Tests.Game.Flow;

public sealed class AssetBundleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;
    private readonly string _platformFolder;

    public AssetBundleTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        _platformFolder = Path.Combine(_root, "streamed", Common._system);
        _world.Engine.GetSystem<ContentLibrary>().Root = _root;
        // The order of these calls matters: the tests expect the assets back in it and pick them
        // by index. The textures stand first and last, so a read by type has to skip what lies
        // between them.
        new AssetBundleWriter()
            .AddTexture("grass", TextureTests.Png(2, 1, (_, _) => (0, 255, 0, 255)))
            .AddMaterial("gold", """{ "color": "#FFD700", "floats": { "_Speed": 2 } }""")
            .AddRecord("levels", """{ "count": 3 }""")
            .AddTexture("sand", TextureTests.Png(1, 1, (_, _) => (200, 180, 90, 255)))
            .Save(Path.Combine(_platformFolder, "zoo", "things.bundle"));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BundleHoldsTexturesMaterialsAndRecordsByName()
    {
        ISharedAsset[] all = Common.GetAsset("zoo/things.bundle");
        Assert.Equal(["grass", "gold", "levels", "sand"], all.Select(a => a.Name));
        var grass = (Texture)all[0];
        // Pixels holds four bytes per pixel, so index 1 is the green value of the first pixel,
        // 255.
        Assert.Equal((2, 1, (byte)255), (grass.Width, grass.Height, grass.Pixels[1]));
        var gold = (Material)all[1];
        Assert.Equal(2f, gold.GetFloat("_Speed"));
        Assert.Equal(3, ((BundleRecord)all[2]).Value.GetProperty("count").GetInt32());
        Assert.Contains(Path.Combine(_platformFolder, "zoo", "things.bundle"), _world.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void TypedGetKeepsExactTypeAndLogsPathTypeAndCount()
    {
        // Only assets whose type is Texture come back, in bundle order; the material and the
        // record are left out.
        List<Texture> textures = Common.GetAsset<Texture>("zoo/things.bundle");
        Assert.Equal(["grass", "sand"], textures.Select(t => t.Name));
        string full = Path.Combine(_platformFolder, "zoo", "things.bundle");
        string[] lines = _world.Log.Texts(LogLevel.Info).ToArray();
        // The count in the log is 4, the number of assets in the whole bundle, although only two
        // textures are returned.
        Assert.Equal([$"get assets: {full} Paddock.Platform.Texture", "4"], lines[^2..]);
    }

    /// <summary>
    /// The first three rows fail on the path alone, the other four on the file it leads to.
    /// </summary>
    [Theory]
    [InlineData("../outside.bundle", "has a part \"..\"")]
    [InlineData("zoo/../../Other/x.bundle", "has a part \"..\"")]
    [InlineData("/etc/passwd", "is rooted")]
    [InlineData("zoo/missing.bundle", "missing asset bundle")]
    [InlineData("zoo/not-a-bundle.bundle", "not an asset bundle")]
    [InlineData("zoo/cut.bundle", "corrupt asset bundle: the file ends early")]
    [InlineData("zoo/short.bundle", "bytes announced, fewer left")]
    public void BadBundlePathsAndFilesAreRefusedWithTheirReason(string path, string expected)
    {
        // All these files are written for every row, so each path finds the one it needs.
        File.WriteAllText(Path.Combine(_platformFolder, "zoo", "not-a-bundle.bundle"), "hello");
        byte[] whole = File.ReadAllBytes(Path.Combine(_platformFolder, "zoo", "things.bundle"));
        // Ten bytes end before the reader has what it needs at the start. Forty bytes get it as
        // far as an announced length that is greater than what remains, which gives a different
        // message.
        File.WriteAllBytes(Path.Combine(_platformFolder, "zoo", "cut.bundle"), whole[..10]);
        File.WriteAllBytes(Path.Combine(_platformFolder, "zoo", "short.bundle"), whole[..40]);
        // This file really exists at the place "../outside.bundle" points to, so that row shows
        // the path being refused and not a file being missing.
        File.WriteAllText(Path.Combine(_root, "streamed", "outside.bundle"), "secret");

        var e = Assert.Throws<ContentException>(() => Common.GetAsset(path));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The value names where the link sits: below the platform folder, at the platform folder, at
    /// its parent, or as a hard link to the file itself.
    /// </summary>
    [Theory]
    [InlineData("inside")]
    [InlineData("platform")]
    [InlineData("streamed")]
    [InlineData("hard")]
    public void LinksOutOfTheFolderAreRefused(string where)
    {
        string outside = Path.Combine(_world.Folder, "elsewhere");
        Directory.CreateDirectory(outside);
        File.Copy(Path.Combine(_platformFolder, "zoo", "things.bundle"), Path.Combine(outside, "things.bundle"));
        // Every case makes this path lead to a real bundle, so the link is the only reason left to
        // refuse it.
        string path = "linked/things.bundle";
        switch (where)
        {
            case "inside":
                Directory.CreateSymbolicLink(Path.Combine(_platformFolder, "linked"), outside);
                break;
            case "platform":
                // The platform's folder itself is the link.
                Directory.Move(_platformFolder, _platformFolder + "-old");
                Directory.CreateDirectory(Path.Combine(outside, "linked"));
                // The link replaces the whole platform folder, so the "linked" part of the path
                // must exist on the far side.
                File.Move(Path.Combine(outside, "things.bundle"), Path.Combine(outside, "linked", "things.bundle"));
                Directory.CreateSymbolicLink(_platformFolder, outside);
                break;
            case "streamed":
                Directory.Move(Path.Combine(_root, "streamed"), Path.Combine(_root, "streamed-old"));
                // With the link one level higher, the far side has to repeat the platform folder
                // as well.
                Directory.CreateDirectory(Path.Combine(outside, Common._system, "linked"));
                File.Copy(Path.Combine(outside, "things.bundle"), Path.Combine(outside, Common._system, "linked", "things.bundle"));
                Directory.CreateSymbolicLink(Path.Combine(_root, "streamed"), outside);
                break;
            default:
                Directory.CreateDirectory(Path.Combine(_platformFolder, "linked"));
                // MakeHardLink returns 0 when it succeeds; checking that keeps a link that was not
                // made from passing as a refusal.
                Assert.Equal(0, FileLinks.MakeHardLink(Path.Combine(outside, "things.bundle"), Path.Combine(_platformFolder, "linked", "things.bundle")));
                break;
        }
        var e = Assert.Throws<ContentException>(() => Common.GetAsset(path));
        // A hard link is an ordinary directory entry with no target to follow, so it is reported
        // with words of its own.
        Assert.Contains(where == "hard" ? "a hard link" : "goes through a link", e.Message);
    }

    /// <summary>
    /// Each row has one bad value, in the platform or in the path, and the message must name the
    /// right one.
    /// </summary>
    [Theory]
    [InlineData("And\0roid", "zoo/things.bundle", "not a platform folder name: it holds a control character")]
    [InlineData("Android", "zoo/th\0ings.bundle", "holds a control character")]
    [InlineData("..", "zoo/things.bundle", "not a platform folder name")]
    public void ANulOrDotsInPlatformOrPathIsAContentError(string platform, string path, string expected)
    {
        // LoadBundle is called directly because Common.GetAsset takes no platform argument.
        // Assert.Throws accepts only the exact type, so an ArgumentException from the file
        // functions would fail the test.
        var e = Assert.Throws<ContentException>(() => StreamedAssets.LoadBundle(_world.Engine.GetSystem<ContentLibrary>(), platform, path));
        Assert.Contains(expected, e.Message);
    }
}
