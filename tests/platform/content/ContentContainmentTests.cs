/*
 * Tries to make a scene pull in a template from outside the content root, by its name and through
 * file system links, and checks that the load fails and leaves the scene empty. The constructor
 * puts two sibling folders into the TestWorld's folder: content, which becomes the library's Root,
 * and private, which holds a real file to reach for. Tests of refusals go through
 * LoadSceneWithTemplate, which expects the load to fail and returns its error. The others cover a
 * permitted subfolder and the default Root.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>Asset names resolve inside the content folder only: no name and no planted link leads out.</summary>
public sealed class ContentContainmentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;
    private readonly string _outside;

    public ContentContainmentTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        // Lies beside the content folder, so from content/templates the name ../../private/secret
        // would lead exactly to the file written here; an escape would find something to load.
        _outside = Path.Combine(_world.Folder, "private");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        Directory.CreateDirectory(_outside);
        // Someone's file that content must never read.
        File.WriteAllText(Path.Combine(_outside, "secret.json"), """{ "name": "Secret" }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": ["s"] }""");
        _world.Engine.GetSystem<ContentLibrary>().Root = _root;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only for templates that must be refused: it asserts the failed load and the empty scene
    /// itself, and hands back the error for the caller to check.
    /// </summary>
    private string LoadSceneWithTemplate(string name)
    {
        // Escapes control characters and backslashes, so the scene stays valid JSON and the name
        // reaches the name check instead of failing in the parser.
        string quoted = System.Text.Json.JsonSerializer.Serialize(name);
        File.WriteAllText(Path.Combine(_root, "scenes", "s.json"), $$"""{ "objects": [ { "name": "Box", "template": {{quoted}} } ] }""");
        SceneContent.RegisterAll(_world.Engine);
        Assert.False(_world.Engine.Scenes.LoadNow(0));
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);
        return _world.Engine.Scenes.LastLoadError!;
    }

    /// <summary>
    /// Pairs a template name with the reason its error must give. The backslash and colon rows
    /// expect a refusal on whatever system runs the tests, and the 300-character name breaks the
    /// length limit alone.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "../../private/secret", "has a part \"..\"" },
        { "a/../../../private/secret", "has a part \"..\"" },
        { "./crate", "has a part \".\"" },
        { "a//b", "has a part \"\"" },
        { "/etc/passwd", "is rooted" },
        { "crate\0.json", "holds a control character" },
        { "cr\nate", "holds a control character" },
        { "..\\..\\private\\secret", "holds '\\'" },
        { "C:secret", "holds ':'" },
        { new string('a', 300), "is longer than 240 characters" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void NamesThatWouldLeaveTheFolderAreContentErrors(string name, string expected)
    {
        string error = LoadSceneWithTemplate(name);
        Assert.Contains("scenes/s.json", error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("hard")]
    public void LinksOutOfTheFolderAreRefused(string kind)
    {
        string templates = Path.Combine(_root, "templates");
        switch (kind)
        {
            case "file":
                File.CreateSymbolicLink(Path.Combine(templates, "crate.json"), Path.Combine(_outside, "secret.json"));
                break;
            case "folder":
                // Works without the recursive flag because no template has been written yet; the
                // link then takes the folder's place.
                Directory.Delete(templates);
                Directory.CreateSymbolicLink(templates, _outside);
                // Renamed so that the name crate, asked for below, finds a file through the linked
                // folder.
                File.Move(Path.Combine(_outside, "secret.json"), Path.Combine(_outside, "crate.json"));
                break;
            default:
                // A hard link is a second name for the same file, with no target path to compare,
                // so it has an error text of its own. MakeHardLink returns 0 when the link was
                // made.
                Assert.Equal(0, FileLinks.MakeHardLink(Path.Combine(_outside, "secret.json"), Path.Combine(templates, "crate.json")));
                break;
        }
        string error = LoadSceneWithTemplate("crate");
        Assert.Contains(kind == "hard" ? "a hard link" : "goes through a link", error);
        Assert.DoesNotContain("Secret", _world.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ANameInASubfolderStillLoads()
    {
        Directory.CreateDirectory(Path.Combine(_root, "templates", "props"));
        File.WriteAllText(Path.Combine(_root, "templates", "props", "crate.json"), """{ "name": "Crate" }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "s.json"), """{ "objects": [ { "name": "Box", "template": "props/crate" } ] }""");
        SceneContent.RegisterAll(_world.Engine);
        // A slash in a name is allowed as long as the path stays inside; the load error is passed
        // along to be shown if this fails.
        Assert.True(_world.Engine.Scenes.LoadNow(0), _world.Engine.Scenes.LastLoadError);
    }

    [Fact]
    public void TheDefaultFolderIsBesideTheProgramNotAboveTheWorkingFolder()
    {
        // Someone's folder with a content tree of its own, as the working folder.
        Directory.CreateDirectory(Path.Combine(_outside, "content", "scenes"));
        File.WriteAllText(Path.Combine(_outside, "content", "scenes", "index.json"), """{ "scenes": ["s"] }""");
        string before = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(_outside);
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), new ContentLibrary().Root);
        }
        finally
        {
            // The working folder belongs to the whole process, so it is put back even when the
            // assertion throws.
            Directory.SetCurrentDirectory(before);
        }
    }

    [Fact]
    public void AFileTooLargeToReadIsAContentError()
    {
        // SetLength gives the file its size, one byte over the limit, without writing any data.
        // The file must be closed before the library opens it.
        using (FileStream big = File.Create(Path.Combine(_root, "templates", "crate.json"))) big.SetLength(ContentLibrary.MaxFileBytes + 1);
        string error = LoadSceneWithTemplate("crate");
        Assert.Contains("templates/crate.json: the file is larger than 16 MB", error);
    }
}
