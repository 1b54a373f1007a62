/*
 * Tests saving through ContentWriter.Write and through EditSession.Save, on the scratch content
 * folder of EditFixture. Write returns null when the file was written and otherwise a text with
 * the reason. The tests check that reason together with the disk: nothing appears outside the
 * folder, the target of a link keeps its text, and no temporary file is left behind.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Editing;

public sealed class ContentWriterTests : EditFixture
{
    [Theory]
    [InlineData("../outside.json", "has a part \"..\"")]
    [InlineData("scenes/../../outside.json", "has a part \"..\"")]
    [InlineData("/tmp/outside.json", "is rooted")]
    [InlineData("scenes\\outside.json", "holds '\\'")]
    [InlineData("scenes/puzzle.txt", "must end in .json")]
    [InlineData("nofolder/x.json", "does not exist")]
    public void Saving_refuses_a_path_outside_the_content_folder_or_a_name_the_loader_refuses(string file, string expected)
    {
        string? why = ContentWriter.Write(Root, file, "{}");
        Assert.NotNull(why);
        Assert.Contains(expected, why);
        // Both "../outside.json" and "scenes/../../outside.json" would land here, one level above
        // Root.
        Assert.False(File.Exists(Path.Combine(_world.Folder, "outside.json")));
    }

    [Fact]
    public void Saving_never_writes_through_a_link_and_keeps_the_old_file()
    {
        string outside = Path.Combine(_world.Folder, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "x.json"), "old");
        Directory.CreateSymbolicLink(Path.Combine(Root, "linked"), outside);
        // Here the link is a folder in the middle of the path, while x.json itself is a regular
        // file.
        Assert.Contains("link", ContentWriter.Write(Root, "linked/x.json", "{}"));
        Assert.Equal("old", File.ReadAllText(Path.Combine(outside, "x.json")));

        // A scene file that is a link to a file elsewhere: the edit stays unsaved and the target untouched.
        EditSession session = Open("puzzle");
        Assert.True(session.SetPlacement(Find("Sun"), new Vector3(0f, 5f, 0f)), session.LastError);
        string scene = Path.Combine(Root, "scenes", "puzzle.json");
        string target = Path.Combine(outside, "puzzle.json");
        // The scene becomes a link only after it was opened and edited, so the save is what has to
        // notice it. Dirty must stay true, since the edit is still only in memory.
        File.Move(scene, target);
        File.CreateSymbolicLink(scene, target);
        string before = File.ReadAllText(target);
        Assert.False(session.Save());
        Assert.Contains("link", session.LastError);
        Assert.True(session.Dirty);
        Assert.Equal(before, File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(Path.Combine(Root, "scenes"), "*.tmp"));
    }

    [Fact]
    public void A_save_is_whole_or_not_at_all()
    {
        Assert.Null(ContentWriter.Write(Root, "scenes/new.json", "{\"objects\": []}\n"));
        Assert.Equal("{\"objects\": []}\n", File.ReadAllText(Path.Combine(Root, "scenes", "new.json")));
        // The pattern finds names that begin with a dot, so no such file may remain beside the new
        // one.
        Assert.Empty(Directory.GetFiles(Path.Combine(Root, "scenes"), ".*"));
    }
}
