using System.Diagnostics;
using System.Text.Json;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>
/// Every file of the repository's content, cut short and with bytes flipped (a fixed seed, so every run tries
/// the same damage): each loads to a good asset or scene or to a content error naming the file, never an
/// exception of another kind and never a hang.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;

    public ContentFuzzTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _root);
    }

    public void Dispose()
    {
        // A damaged but well-formed layers file renames layers for the whole process: name them again from the real one.
        var real = new ContentLibrary { Root = Path.Combine(AppContext.BaseDirectory, "content") };
        LayerNames.Apply(real);
        _world.Dispose();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static IEnumerable<(string Name, byte[] Bytes)> Damaged(byte[] original, Random random)
    {
        int length = original.Length;
        foreach (int cut in new[] { 0, 1, length / 3, length / 2, length - 1, random.Next(length), random.Next(length) }.Distinct())
        {
            if (cut >= 0 && cut < length) yield return ($"cut at {cut}", original[..cut]);
        }
        for (int i = 0; i < 12; i++)
        {
            byte[] flipped = (byte[])original.Clone();
            int at = random.Next(length);
            flipped[at] ^= (byte)random.Next(1, 256);
            yield return ($"byte {at} flipped to {flipped[at]}", flipped);
        }
    }

    // Loads what the file is: its scene, its asset, the layer names or the scene list.
    private void Load(ContentLibrary library, string relative)
    {
        string folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
        string name = relative.Contains('/') ? relative[(relative.IndexOf('/') + 1)..] : relative;
        string stem = Path.ChangeExtension(name, null);
        if (relative == LayerNames.File)
        {
            LayerNames.Apply(library);
        }
        else if (relative == SceneContent.IndexFile)
        {
            SceneContent.ReadIndex(library);
        }
        else if (folder == "scenes")
        {
            var scene = new Scene(stem, -1);
            foreach (SceneObject root in SceneContent.Build(library, scene, relative)) root.DestroyNow();
        }
        else
        {
            IAssetKind kind = library.Kinds.First(k => k.Folder == folder && relative.EndsWith(k.Extension, StringComparison.Ordinal));
            library.Get(kind, stem);
        }
    }

    [Fact]
    public void DamagedContentLoadsOrFailsWithANamedContentError()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        var random = new Random(1223);
        var faults = new List<string>();
        int cases = 0, good = 0;
        var clock = Stopwatch.StartNew();
        string[] files = Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        foreach (string relative in files)
        {
            string full = Path.Combine(_root, relative);
            byte[] original = File.ReadAllBytes(full);
            foreach ((string damage, byte[] bytes) in Damaged(original, random))
            {
                File.WriteAllBytes(full, bytes);
                library.Root = _root;
                cases++;
                var one = Stopwatch.StartNew();
                try
                {
                    Load(library, relative);
                    good++;
                }
                catch (ContentException e) when (e.File.Length > 0 && !WrapsAFault(e))
                {
                    // A named error: what a player sees on the scene menu.
                }
                catch (Exception e)
                {
                    faults.Add($"{relative}, {damage}: {e.GetType().Name}: {e.Message} {(e.InnerException is { } inner ? $"<- {inner.GetType().Name}: {inner.Message}" : "")}");
                }
                if (one.Elapsed > TimeSpan.FromSeconds(5)) faults.Add($"{relative}, {damage}: took {one.Elapsed.TotalSeconds:0.0} s");
            }
            File.WriteAllBytes(full, original);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {cases} damaged files escaped as faults:\n{string.Join("\n", faults.Take(30))}");
        Assert.True(files.Length > 50 && good > 0 && good < cases, $"{files.Length} files, {good} of {cases} damaged files still loaded, in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    // A content error that a last guard (of the scene builder or the graph builder) made of a programming fault.
    private static bool WrapsAFault(ContentException e) =>
        e.InnerException is NullReferenceException or IndexOutOfRangeException or ArgumentException or InvalidCastException
            or KeyNotFoundException or OverflowException or DivideByZeroException or NotSupportedException or NotImplementedException
            or InsufficientExecutionStackException or OutOfMemoryException;
}
