/*
 * Checks how content reading treats names that are not plain regular files, and files that are too
 * large or malformed. Each test has its own world and a scratch content folder that starts with
 * only a scene index naming the scene "s"; the test then puts the odd file in place itself. A
 * refusal shows either as a failed scene load with its text in LastLoadError, or as a
 * ContentException from ContentFile or the library. FIFOs, /dev and symbolic links are used, so
 * the tests need a Unix-like system.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>
/// Content is read by handle from regular files only: a FIFO, a device or a folder named as a file is refused
/// at once, and a link swapped in while a file is opened never lets a byte from outside the content folder in.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;

    public SpecialFileTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": ["s"] }""");
        _world.Engine.GetSystem<ContentLibrary>().Root = _root;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task AFifoNamedAsASceneIsRefusedWithoutWaitingForAWriter()
    {
        // The FIFO takes the name that scene "s" is loaded from. A result other than 0 means it
        // was not made, and the load would then fail for another reason.
        Assert.Equal(0, FileLinks.MakeFifo(Path.Combine(_root, "scenes", "s.json")));
        SceneContent.RegisterAll(_world.Engine);

        // A load that waited for a writer would time out here.
        bool loaded = await Task.Run(() => _world.Engine.Scenes.LoadNow(0)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(loaded);
        Assert.Contains("scenes/s.json: it is not a regular file", _world.Engine.Scenes.LastLoadError);
    }

    [Theory]
    [InlineData("/dev", "zero")]
    [InlineData("/dev", "null")]
    [InlineData(null, "scenes")]
    public void ADeviceOrAFolderIsNotAContentFile(string? root, string name)
    {
        // A null root stands for the scratch folder, whose path is only known at run time and so
        // cannot be an attribute argument. That case names the "scenes" folder itself as the file.
        var e = Assert.Throws<ContentException>(() => ContentFile.ReadAll(root ?? _root, name, name, 1024));
        Assert.Contains("it is not a regular file", e.Message);
    }

    [Fact]
    public async Task ALinkSwappedInWhileFilesAreOpenedNeverLetsAnOutsideFileBeRead()
    {
        string outside = Path.Combine(_world.Folder, "secret.json");
        File.WriteAllText(outside, "secret");
        string name = Path.Combine(_root, "scenes", "swap.json");
        string plain = Path.Combine(_root, "plain.tmp");
        using var stop = new CancellationTokenSource();
        var swapper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                File.WriteAllText(plain, "inside");
                // Both the plain file and the link are prepared under another name and then moved
                // over swap.json, so the name passes from one to the other without being written
                // in place.
                File.Move(plain, name, overwrite: true);
                string link = name + ".link";
                File.Delete(link);
                File.CreateSymbolicLink(link, outside);
                File.Move(link, name, overwrite: true);
            }
        });
        int read = 0, refused = 0;
        // Runs until there are 100 reads and 100 refusals, or 30,000 tries: 100 reads with 40
        // refusals goes on.
        for (int i = 0; i < 30_000 && (read < 100 || refused < 100); i++)
        {
            try
            {
                string text = System.Text.Encoding.UTF8.GetString(ContentFile.ReadAll(_root, "scenes/swap.json", "scenes/swap.json", 1024));
                // Reading "secret" fails here with an assertion exception, which the catch below
                // does not take for a refusal.
                Assert.Equal("inside", text);
                read++;
            }
            catch (ContentException)
            {
                refused++;
            }
        }
        await stop.CancelAsync();
        await swapper;

        // Both kinds of outcome were met, so the swaps raced the reads.
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}: the swap did not race the reads");
    }

    [Fact]
    public void AnImageFileTooLargeIsRefusedBeforeItIsReadAndItsBytesAreNotEchoed()
    {
        Directory.CreateDirectory(Path.Combine(_root, "textures"));
        string file = Path.Combine(_root, "textures", "big.png");
        // SetLength gives the file a size one byte over the limit without writing any content.
        using (FileStream big = File.Create(file)) big.SetLength(TextureAssetKind.MaxFileBytes + 1);
        var library = _world.Engine.GetSystem<ContentLibrary>();

        var e = Assert.Throws<ContentException>(() => library.Get<Texture>("big"));
        Assert.Contains("textures/big.png: the file is larger than 16 MB", e.Message);

        // Starts like a PNG but goes on with control bytes such as 7 and 27, which must not reach
        // the message.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 1, 2, 7, 27, 0xFF, 0xFE]);
        e = Assert.Throws<ContentException>(() => library.Get<Texture>("big"));
        Assert.Contains("textures/big.png", e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }
}
