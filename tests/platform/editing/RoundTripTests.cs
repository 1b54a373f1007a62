/*
 * Checks that content text survives being read and written. TextFile must give back the same
 * characters for whatever it parsed, and an EditSession must open and save a scene without
 * touching its file. The file and scene names that feed the theories come from the content folder
 * beside the test assembly, while the tests themselves read under the fixture's Root.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Editing;

public sealed class RoundTripTests : EditFixture
{
    /// <summary>
    /// MemberData needs a static member, which cannot use the fixture's Root, so the list is read
    /// from the content folder beside the assembly. Forward slashes keep the case names alike on
    /// all systems.
    /// </summary>
    public static TheoryData<string> ContentFiles()
    {
        var data = new TheoryData<string>();
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }
        return data;
    }

    public static TheoryData<string> Scenes() => new(SceneNames());

    private static string[] SceneNames()
    {
        string index = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "index.json"));
        // JsonDocument's default options reject comments and trailing commas, so the index must be
        // strict JSON even though TextFile accepts both.
        return System.Text.Json.JsonDocument.Parse(index).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Every_content_file_reads_and_writes_back_byte_for_byte(string file)
    {
        string text = File.ReadAllText(Path.Combine(Root, file));
        Assert.Equal(text, TextFile.Parse(file, text).ToText());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_opens_builds_and_saves_unchanged(string scene)
    {
        string path = Path.Combine(Root, "scenes", scene + ".json");
        string before = File.ReadAllText(path);
        // Comparing text alone would miss a save that rewrites the same characters; the write time
        // shows that a clean session writes nothing.
        DateTime written = File.GetLastWriteTimeUtc(path);
        EditSession session = Open(scene);
        Assert.False(session.Dirty);
        Assert.True(session.Save(), session.LastError);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.NotEmpty(_world.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Comments_trailing_commas_and_spacing_survive_an_edit_elsewhere()
    {
        string text = "// heading\n{\n  /* kept */ \"a\": [1,2 , 3,],\n  \"b\" : {\"c\": 1.50}, // end\n}\n";
        TextFile file = TextFile.Parse("x.json", text);
        Assert.Equal(text, file.ToText());
        var root = (TextBlock)file.Root;
        TextBlock b = root.GetBlock("b")!;
        // A changed copy of the block's state is assigned back. Only "b" gains a member, while the
        // odd spacing, the comments and the digits of 1.50 stay as typed.
        b.State = b.WithMember("d", TextValue.Of("new"));
        Assert.Equal("// heading\n{\n  /* kept */ \"a\": [1,2 , 3,],\n  \"b\" : {\"c\": 1.50, \"d\": \"new\"}, // end\n}\n", file.ToText());
    }

    [Theory]
    [InlineData("{\"a\": ", "the text ends")]
    [InlineData("{\"a\" 1}", "expected ':'")]
    [InlineData("[1 2]", "expected ','")]
    [InlineData("{\"a\": tru}", "is not a value")]
    [InlineData("{} {}", "text follows")]
    public void Malformed_text_is_an_error_that_names_the_place(string text, string expected)
    {
        ContentException e = Assert.Throws<ContentException>(() => TextFile.Parse("scenes/x.json", text));
        Assert.Contains(expected, e.Message);
        Assert.Contains("line 1", e.Message);
    }
}
