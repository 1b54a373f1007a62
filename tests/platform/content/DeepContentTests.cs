/*
 * Tests the two depth limits of content loading: how far assets may nest in one another, and how
 * many levels a hierarchy may have. The constructor writes an index with one scene, deep, whose
 * single object comes from template t0. Each test writes the chain t0, t1 and so on, then
 * registers the index and loads scene 0. A chain past a limit must fail with the expected text and
 * leave no roots, and one within both must load to its full depth.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>Chains of templates and hierarchies too deep to walk are content errors naming the chain, not a stack overflow.</summary>
public sealed class DeepContentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;

    public DeepContentTests()
    {
        _root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": ["deep"] }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "deep.json"), """{ "objects": [ { "name": "Top", "template": "t0" } ] }""");
        _world.Engine.GetSystem<ContentLibrary>().Root = _root;
    }

    public void Dispose() => _world.Dispose();

    // Nested children of one file: a line of "levels" objects ending in "tail".
    private static string Line(int levels, string tail)
    {
        // Built from the inside out: with two levels, L0 wraps the tail and L1 wraps L0, so the
        // outermost object has the highest number.
        string json = tail;
        for (int i = 0; i < levels; i++) json = $$"""{ "name": "L{{i}}", "children": [ {{json}} ] }""";
        return json;
    }

    public static TheoryData<string, int, string> Chains => new()
    {
        // Variants of variants, far deeper than the bound.
        { "variant", 200, "assets nest more than 32 deep: templates/t0 -> templates/t1 -> templates/t2 -> ..." },
        // Each template holds the next as a child.
        { "child", 200, "assets nest more than 32 deep" },
        // 12 templates of 20 nested children each: 240 levels, no template nesting deeper than 12.
        { "line", 12, "the hierarchy is more than 128 levels deep" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void DeepChainsAreContentErrors(string shape, int templates, string expected)
    {
        for (int i = 0; i < templates; i++)
        {
            // The last template is a plain object, so the chain does end and only its depth can be
            // at fault.
            string next = i == templates - 1 ? """{ "name": "End" }""" : $$"""{ "template": "t{{i + 1}}" }""";
            // The reference to the next template sits at the top of a variant, one level down in a
            // child, and twenty levels down in a line.
            string json = shape switch
            {
                "variant" => i == templates - 1 ? """{ "name": "End" }""" : $$"""{ "template": "t{{i + 1}}" }""",
                "child" => $$"""{ "name": "T{{i}}", "children": [ {{next}} ] }""",
                _ => Line(20, next),
            };
            File.WriteAllText(Path.Combine(_root, "templates", $"t{i}.json"), json);
        }
        SceneContent.RegisterAll(_world.Engine);

        Assert.False(_world.Engine.Scenes.LoadNow(0));

        Assert.Contains(expected, _world.Engine.Scenes.LastLoadError);
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ChainsWithinTheBoundsLoad()
    {
        for (int i = 0; i < 5; i++) File.WriteAllText(Path.Combine(_root, "templates", $"t{i}.json"), Line(20, i == 4 ? """{ "name": "End" }""" : $$"""{ "template": "t{{i + 1}}" }"""));
        SceneContent.RegisterAll(_world.Engine);

        Assert.True(_world.Engine.Scenes.LoadNow(0), _world.Engine.Scenes.LastLoadError);
        int depth = 0;
        // Following the first child is enough, as no object in the chain has more than one.
        for (Transform? t = _world.Engine.Scenes.ActiveScene.Roots[0].Transform; t != null; t = t.ChildCount > 0 ? t.GetChild(0) : null) depth++;
        // Each of the five templates adds 20 levels and End adds one, 101 in all. An object that
        // names a template becomes that template's root, so the references add no level of their
        // own.
        Assert.Equal(5 * 20 + 1, depth);
    }
}
