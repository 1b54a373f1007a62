/*
 * Gives editor tests a world and a private copy of the content, so that saves never touch the
 * files other tests read. A test opens a scene with Open, which also builds it live, and then
 * reaches its objects with Find. Texts and Live turn the two sides of an edit, file text and live
 * objects, into strings that can be compared before and after.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Editing;

/// <summary>A headless world whose content folder is a scratch copy of the game's, for the editor to change and save.</summary>
public abstract class EditFixture : IDisposable
{
    protected readonly TestWorld _world = new();

    protected EditFixture()
    {
        Root = Path.Combine(_world.Folder, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), Root);
        // Set before the scenes are registered, so that they come from the copy.
        Library.Root = Root;
        SceneContent.RegisterAll(_world.Engine);
    }

    protected string Root { get; }

    protected ContentLibrary Library => _world.Engine.GetSystem<ContentLibrary>();

    public void Dispose() => _world.Dispose();

    protected EditSession Open(string scene)
    {
        var session = new EditSession(_world.Engine, scene);
        Assert.True(session.Rebuild(), session.LastError);
        return session;
    }

    /// <summary>
    /// Searches the active scene at each call, so a test that calls it again after an edit gets the
    /// object that is there now.
    /// </summary>
    protected SceneObject Find(string path) => _world.Engine.Scenes.ActiveScene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object \"{path}\"");

    /// <summary>The text of every file the session has open.</summary>
    protected static string Texts(EditSession session) => string.Join("\n----\n", session.Files.Select(f => $"{f.File}\n{f.ToText()}"));

    /// <summary>The live scene as plain objects (names, placements, components and their fields).</summary>
    protected string Live(EditSession session)
    {
        var text = new System.Text.StringBuilder();
        foreach (SceneObject root in _world.Engine.Scenes.ActiveScene.Roots) text.AppendLine(new ValueWriter(session, root).WriteObject(root));
        return text.ToString();
    }

    protected void WriteFile(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the path relative to the source, and makes the folder first because the
            // enumeration yields files only. File.Copy refuses to overwrite, so the target folder
            // must start empty.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
