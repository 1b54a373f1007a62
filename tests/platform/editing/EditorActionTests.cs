/*
 * Drives editor actions through an EditSession and checks what they leave in the live objects, the
 * scene text and the undo history. A test opens a scene with Open, looks objects up by path with
 * Find, then runs a component method by reflection with RunAction or saves an object with
 * CreateTemplate. Because a successful action rebuilds the scene from its file, components have to
 * be looked up again afterwards. One test calls the same helpers without a session, where they
 * find nothing.
 */
using System.Reflection;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Platform.Editing;

public sealed class EditorActionTests : EditFixture
{
    // Every template file whose name holds "Level ", by name, as the editor lists them.
    private string[] LevelTemplates()
    {
        // Cutting five characters drops ".json", so "puzzle/Level 7.json" becomes "puzzle/Level
        // 7". The cut comes before the sort because the extension would change the order: a space
        // sorts before a dot, but a name sorts before any longer name that begins with it. Ordinal
        // order also puts "Level 10" before "Level 2".
        string folder = Path.Combine(Root, "templates");
        return Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')[..^5])
            .Where(n => n.Contains("Level ", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// GetMethod finds public methods only and gives null for an unknown name, which the "!" lets
    /// through to RunAction. An overloaded name would throw, so the actions named here need a
    /// single public overload.
    /// </summary>
    private static MethodInfo Action<T>(string name) => typeof(T).GetMethod(name)!;

    [Fact]
    public void GetLevel_lists_the_level_templates_and_AddEmptyLevel_fifty_numbered_levels()
    {
        EditSession session = Open("puzzle");
        // A local function rather than a variable: after an action the scene is rebuilt, and a
        // component held from before would not show the new list.
        LevelControllerPuzzle Controller() => Find("Levels").Get<LevelControllerPuzzle>()!;

        Assert.True(session.RunAction(Find("Levels"), Controller(), Action<LevelControllerPuzzle>(nameof(LevelControllerPuzzle.AddEmptyLevel))), session.LastError);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => $"Level {i}"), Controller().levelList.Select(l => l.levelname));
        Assert.All(Controller().levelList, l => Assert.Null(l.levelPrefab));

        // This runs on the list of fifty left by AddEmptyLevel. The comparison with the templates
        // below passes only if GetLevel replaces those entries instead of adding to them.
        Assert.True(session.RunAction(Find("Levels"), Controller(), Action<LevelControllerPuzzle>(nameof(LevelControllerPuzzle.GetLevel))), session.LastError);
        List<LevelItemPuzzle> levels = Controller().levelList;
        string[] templates = LevelTemplates();
        // Guards the comparisons that follow: with no templates found, two empty lists would be
        // equal and prove nothing.
        Assert.Contains("puzzle/Level 7", templates);
        Assert.Equal(templates, levels.Select(l => Library.NameOf(l.levelPrefab!)));
        // The level name is the part after the last slash. For a template outside any folder
        // LastIndexOf gives -1, so the cut starts at 0 and keeps the whole name.
        Assert.Equal(templates.Select(t => t[(t.LastIndexOf('/') + 1)..]), levels.Select(l => l.levelname));
        Assert.All(levels, l => Assert.Equal(0, l.seed));
        Assert.Contains("\"levelPrefab\": \"puzzle/Level 7\"", session.SceneFile.ToText());
        // What the action wrote is what the file loads: the rebuilt scene has it.
        Assert.Equal(2, session.History.UndoCount);
        // Two actions made two undo steps, so one undo takes back only GetLevel and the fifty
        // numbered levels return.
        Assert.True(session.Undo());
        Assert.Equal(50, Controller().levelList.Count);
    }

    [Fact]
    public void In_the_running_game_GetLevel_finds_nothing_and_keeps_the_list()
    {
        EditSession session = Open("puzzle");
        LevelControllerPuzzle controller = Find("Levels").Get<LevelControllerPuzzle>()!;
        List<LevelItemPuzzle> before = controller.levelList;
        // Called directly and not through RunAction, so no session is set on the authoring
        // facilities while it runs.
        controller.GetLevel();
        // Same compares references: a new list with equal contents would fail too.
        Assert.Same(before, controller.levelList);
        Assert.Null(CommonTolvar.GetPrefab("Level ", ""));
        Assert.Null(CommonTolvar.CreatePrefab(Find("Sun"), "sunCopy", ""));
        Assert.False(File.Exists(Path.Combine(Root, "templates", "sunCopy.json")));
        Assert.False(session.Dirty);

        // While the editor runs an action the facilities search the content folder.
        _world.Engine.GetSystem<AuthoringFacilities>().Session = session;
        // The expected names are built from the files alone, top folder only and in ordinal order,
        // so the check does not lean on the search it is testing.
        string[] puzzleMaterials = Directory.GetFiles(Path.Combine(Root, "materials"), "*puzzle*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;
        Assert.NotEmpty(puzzleMaterials);
        Assert.Equal(puzzleMaterials, CommonTolvar.GetAssets<Material>("puzzle", "", "")!.Select(m => Library.NameOf(m)));
        // The very call that gave null above now finds the templates, the session being the only
        // thing that changed.
        Assert.Equal(LevelTemplates().Length, CommonTolvar.GetPrefab("Level ", "")!.Count);
    }

    [Fact]
    public void GetMuscle_fills_the_ragdoll_lists_with_paths_the_file_keeps()
    {
        WriteFile("scenes/ragdoll.json", """
            {
             "objects": [
              {
               "name": "Figure",
               "components": [{"type": "RigidBody"}, {"type": "BoxCollider"}, {"type": "EasyRagdoll"}],
               "children": [
                {"name": "Arm", "components": [{"type": "RigidBody"}, {"type": "BoxCollider"}]},
                {"name": "Leg", "components": [{"type": "RigidBody"}, {"type": "CapsuleCollider"}]}
               ]
              }
             ]
            }
            """);
        // The scene file and the index that lists it are both written before Open, which is given
        // the scene by name.
        WriteFile("scenes/index.json", "{ \"scenes\": [\"ragdoll\"] }");
        EditSession session = Open("ragdoll");
        Assert.True(session.RunAction(Find("Figure"), Find("Figure").Get<EasyRagdoll>()!, Action<EasyRagdoll>(nameof(EasyRagdoll.GetMuscle))), session.LastError);

        EasyRagdoll ragdoll = Find("Figure").Get<EasyRagdoll>()!;
        // Figure has a body and a collider of its own, yet only its children count as muscles. Its
        // own pair goes into myBody and myCollider, checked below.
        Assert.Equal(["Arm", "Leg"], ragdoll.muscles.Select(m => m.SceneObject.Name));
        Assert.Equal(["Arm", "Leg"], ragdoll.muscleColliders.Select(m => m.SceneObject.Name));
        Assert.Same(Find("Figure").Get<RigidBody>(), ragdoll.myBody);
        Assert.Same(Find("Figure").Get<BoxCollider>(), ragdoll.myCollider);
        string text = session.SceneFile.ToText();
        // References are written as paths from the object that holds the component: "./Arm" is its
        // child and "." is the object itself.
        Assert.Contains("\"muscles\": [\"./Arm\", \"./Leg\"]", text);
        Assert.Contains("\"myBody\": \".\"", text);
    }

    [Fact]
    public void CreatePrefab_in_an_action_saves_a_template_that_keeps_references_and_refuses_bad_names()
    {
        EditSession session = Open("puzzle");
        Template? made = session.CreateTemplate(Find("Player"), "savedPlayer");
        Assert.NotNull(made);
        string text = File.ReadAllText(Path.Combine(Root, "templates", "savedPlayer.json"));
        // The saved text still names the template Player came from, so the new template refers to
        // it.
        Assert.Contains("\"template\": \"player\"", text);
        Assert.Contains("savedPlayer", session.TemplateNames());

        // A name already taken is refused, so the first file is not replaced.
        Assert.Null(session.CreateTemplate(Find("Player"), "savedPlayer"));
        Assert.Contains("exists already", session.LastError);
        // Taken from the templates folder, this name would lead to scenes/evil.json, the path
        // checked at the end. The next line tries a rooted path.
        Assert.Null(session.CreateTemplate(Find("Player"), "../scenes/evil"));
        Assert.Null(session.CreateTemplate(Find("Player"), "/tmp/evil"));
        // The name is acceptable here, so the refusal comes from the object, a child inside
        // Player.
        Assert.Null(session.CreateTemplate(Find("Player/Character"), "part"));
        Assert.False(File.Exists(Path.Combine(Root, "scenes", "evil.json")));
    }

    [Theory]
    [InlineData("runway", "Game", "LevelController", "Game/Generated Runway")]
    [InlineData("arena", "Arena", "ArenaRound", "Arena/Generated Map")]
    public void BuildLevelEditor_lays_the_generated_level_into_the_file_as_plain_objects_that_load_again(string scene, string holder, string type, string container)
    {
        EditSession session = Open(scene);
        SceneObject obj = Find(holder);
        // The type arrives as text from the test data, so the component is matched by its class
        // name; First throws if the holder has none.
        Component builder = obj.Components.First(c => c.GetType().Name == type);
        string before = session.SceneFile.ToText();
        Assert.True(session.RunAction(obj, builder, builder.GetType().GetMethod("BuildLevelEditor")!), session.LastError);
        string name = container[(container.LastIndexOf('/') + 1)..];
        // The transform must follow the name directly, with no other key between them. The name is
        // the last part of the path, "Generated Runway" for "Game/Generated Runway".
        Assert.Contains($"\"name\": \"{name}\", \"transform\"", session.SceneFile.ToText());
        SceneObject made = Find(container);
        Assert.True(made.Transform.ChildCount > 2, "the rebuilt scene has the generated pieces");
        // Each piece must have a node in the scene file, which a piece made only in memory would
        // lack.
        Assert.All(made.Transform.Children, piece => Assert.NotNull(session.SourceOf(piece.SceneObject)?.Node));
        Assert.True(session.Undo(), session.LastError);
        // One undo must restore the exact text, however many objects the action laid down.
        Assert.Equal(before, session.SceneFile.ToText());
    }
}
