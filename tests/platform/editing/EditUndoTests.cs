/*
 * Tests EditSession from edit to undo, redo, save and reload, on the puzzle scene and on a tiny
 * scene written for the history test. The theory takes its names from Kinds and runs each through
 * Apply, then compares both the file texts and the live scene at every stage. The other tests
 * follow edits into the saved files and a second engine, and check that refused edits leave no
 * trace. A session call returns false on failure and puts the reason in LastError, which is why
 * the asserts pass it as their message.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Platform.Editing;

public sealed class EditUndoTests : EditFixture
{
    // Each kind of edit on the puzzle scene and the level laid into it; the name says what it does.
    public static TheoryData<string> Kinds() => new(
        "move the exit", "rotate and scale the sun", "rename", "tag", "deactivate", "spinner speed", "camera colour",
        "override a template part", "add a component", "remove a component", "place a gold bar", "delete", "duplicate two",
        "reparent", "add empty levels");

    /// <summary>
    /// Makes the one edit that the name stands for and returns whether the session took it. The
    /// names must match those in Kinds exactly: one without an arm throws, and an arm missing from
    /// Kinds is never run. A null position, as for the sun, gives the session no new position.
    /// </summary>
    private bool Apply(EditSession session, string kind) => kind switch
    {
        "move the exit" => session.SetPlacement(Find("Map/Level 1/Goal"), new Vector3(1.5f, 0f, 2.25f)),
        "rotate and scale the sun" => session.SetPlacement(Find("Sun"), null, new Vector3(40f, 15f, 0f), new Vector3(2f, 2f, 2f)),
        "rename" => session.SetProperty(Find("Keys"), "name", TextValue.Of("Keys renamed")),
        "tag" => session.SetProperty(Find("Map/Level 1/Goal"), "tag", TextValue.Of("Finish")),
        "deactivate" => session.SetProperty(Find("Map/Level 1/Scenery"), "active", TextValue.Of(false)),
        "spinner speed" => session.SetField(Spinner(), Spinner().Get<RotateSelf>()!, "maxSpeed", TextValue.Of(240f)),
        "camera colour" => session.SetField(Find("Main Camera"), Find("Main Camera").Get<Camera>()!, "clearColor", TextValue.Of("#203040")),
        "override a template part" => session.SetPlacement(Find("Player/Character/Figure/Head"), new Vector3(0f, 2f, 0f)),
        "add a component" => session.AddComponent(Find("Map"), "BoxCollider"),
        "remove a component" => session.RemoveComponent(Find("Sun"), Find("Sun").Get<Light>()!),
        "place a gold bar" => session.Place("looseGold", Find("Map/Level 1"), new Vector3(2f, 0.5f, 1f)),
        "delete" => session.Delete([Find("Map/Level 1/Scenery")]),
        "duplicate two" => session.Duplicate([Find("Map/Level 1/Goal"), Find("Sun")]),
        "reparent" => session.Reparent(Find("Map/Level 1/Goal"), Find("Map/Level 1/Gold")),
        "add empty levels" => session.RunAction(Find("Levels"), Find("Levels").Get<LevelControllerPuzzle>()!, typeof(LevelControllerPuzzle).GetMethod(nameof(LevelControllerPuzzle.AddEmptyLevel))!),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Looked up by path at each use rather than kept, so a use after an edit or a refusal sees the
    /// current scene.
    /// </summary>
    private SceneObject Spinner() => Find("Map/Level 1/Scenery/Windmill/Blades");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_edit_undone_and_redone_gives_back_the_same_scene(string kind)
    {
        EditSession session = Open("puzzle");
        string textBefore = Texts(session), liveBefore = Live(session);

        Assert.True(Apply(session, kind), session.LastError);
        string textAfter = Texts(session), liveAfter = Live(session);
        // Both sides must differ from the start, or an edit that did nothing would pass the undo
        // checks below.
        Assert.NotEqual(textBefore, textAfter);
        Assert.NotEqual(liveBefore, liveAfter);
        Assert.True(session.Dirty);

        Assert.True(session.Undo(), session.LastError);
        Assert.Equal(textBefore, Texts(session));
        Assert.Equal(liveBefore, Live(session));
        // Undoing the only step brings the session back to what it opened, so it no longer counts
        // as changed.
        Assert.False(session.Dirty);

        Assert.True(session.Redo(), session.LastError);
        Assert.Equal(textAfter, Texts(session));
        Assert.Equal(liveAfter, Live(session));
    }

    [Fact]
    public void An_edit_shows_in_the_live_scene_and_in_the_saved_file_that_loads_headless()
    {
        EditSession session = Open("puzzle");
        Assert.True(session.SetPlacement(Find("Map/Level 1/Goal"), new Vector3(1.5f, 0f, 2.25f)), session.LastError);
        Assert.True(session.SetField(Spinner(), Spinner().Get<RotateSelf>()!, "maxSpeed", TextValue.Of(240f)), session.LastError);
        Assert.True(session.Place("looseGold", Find("Map/Level 1"), new Vector3(2f, 0.5f, 1f)), session.LastError);
        Assert.True(session.SetPlacement(Find("Player/Character/Figure/Head"), new Vector3(0f, 2f, 0f)), session.LastError);
        Assert.Equal(new Vector3(1.5f, 0f, 2.25f), Find("Map/Level 1/Goal").Transform.LocalPosition);
        Assert.Equal(240f, Spinner().Get<RotateSelf>()!.maxSpeed);

        Assert.True(session.Save(), session.LastError);
        Assert.False(session.Dirty);
        string level = File.ReadAllText(Path.Combine(Root, "templates", "puzzle", "Level 1.json"));
        Assert.Contains("\"template\": \"looseGold\"", level);
        string scene = File.ReadAllText(Path.Combine(Root, "scenes", "puzzle.json"));
        // The player stays a reference to its template, with the change as an override.
        Assert.Contains("\"template\": \"player\"", scene);
        // The override is keyed by the path below the template's object:
        // "Player/Character/Figure/Head" in the scene becomes "Character/Figure/Head" here.
        Assert.Contains("\"Character/Figure/Head\"", scene);
        session.Close();

        // A fresh engine on the saved folder plays the changed level.
        using var world = new TestWorld();
        // The new world must be pointed at the edited copy before its scenes are registered, or it
        // would not be playing the saved files.
        world.Engine.GetSystem<ContentLibrary>().Root = Root;
        SceneContent.RegisterAll(world.Engine);
        Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("puzzle")), world.Engine.Scenes.LastLoadError);
        // The values are read after two ticks, so they must also hold once the components have
        // run.
        world.Tick(2);
        Assert.Equal(new Vector3(1.5f, 0f, 2.25f), world.Engine.Scenes.Find("Map/Level 1/Goal")!.Transform.LocalPosition);
        Assert.Equal(240f, world.Engine.Scenes.Find("Map/Level 1/Scenery/Windmill/Blades")!.Get<RotateSelf>()!.maxSpeed);
        Assert.Equal(new Vector3(0f, 2f, 0f), world.Engine.Scenes.Find("Player/Character/Figure/Head")!.Transform.LocalPosition);
    }

    [Fact]
    public void Only_the_edited_lines_of_a_file_change()
    {
        string path = Path.Combine(Root, "templates", "puzzle", "Level 1.json");
        string[] before = File.ReadAllLines(path);
        EditSession session = Open("puzzle");
        Assert.True(session.SetField(Spinner(), Spinner().Get<RotateSelf>()!, "maxSpeed", TextValue.Of(240f)), session.LastError);
        Assert.True(session.Save(), session.LastError);
        string[] after = File.ReadAllLines(path);
        // Checked first because Zip stops at the shorter array and would hide lines added or lost
        // at the end.
        Assert.Equal(before.Length, after.Length);
        // Pairs lines by position and keeps the new text of those that differ. Only one may, and
        // the float 240f must be written as 240 with the line's comma kept.
        string[] changed = before.Zip(after).Where(p => p.First != p.Second).Select(p => p.Second.Trim()).ToArray();
        Assert.Equal(["\"maxSpeed\": 240,"], changed);
    }

    [Fact]
    public void An_edit_the_loader_refuses_is_undone_with_its_error()
    {
        EditSession session = Open("puzzle");
        string before = Texts(session);
        // A text for a number field. The session must name the field, restore the file text, leave
        // no undo step and still have the windmill's blades in the live scene.
        Assert.False(session.SetField(Spinner(), Spinner().Get<RotateSelf>()!, "maxSpeed", TextValue.Of("fast")));
        Assert.Contains("maxSpeed", session.LastError);
        Assert.Equal(before, Texts(session));
        Assert.Equal(0, session.History.UndoCount);
        Assert.NotNull(Spinner());

        Assert.False(session.Place("../scenes/zoo", null, Vector3.Zero));
        // The goal belongs to the level's template file and the sun to the scene file, so this
        // move would cross files. Moving the goal under "Map/Level 1/Gold", as Apply does, stays
        // within one.
        Assert.False(session.Reparent(Find("Map/Level 1/Goal"), Find("Sun")));
        Assert.Contains("within its file", session.LastError);
        // Character is part of the player template, so the scene has no entry of its own to
        // delete, nor a component entry to remove in the next call.
        Assert.False(session.Delete([Find("Player/Character")]));
        Assert.False(session.RemoveComponent(Find("Player/Character"), Find("Player/Character").Components[0]));
        Assert.Contains("comes from the template", session.LastError);
        // One comparison covers all the refusals above, since any of them that changed a file
        // would show here.
        Assert.Equal(before, Texts(session));
    }

    [Fact]
    public void The_history_undoes_more_than_two_hundred_steps()
    {
        // Box starts without a position in its text, so undoing everything must also take out what
        // the first move added.
        WriteFile("scenes/small.json", "{\n \"objects\": [\n  {\"name\": \"Box\"}\n ]\n}\n");
        WriteFile("scenes/index.json", "{ \"scenes\": [\"small\"] }");
        EditSession session = Open("small");
        string before = Texts(session);
        // Counts from 1 because Box already stands at 0, so each of the 250 steps is a real
        // change.
        for (int i = 1; i <= 250; i++) Assert.True(session.SetPlacement(Find("Box"), new Vector3(i, 0f, 0f)), session.LastError);
        // Moves of the same object must not be merged: 250 edits give 250 steps.
        Assert.Equal(250, session.History.UndoCount);
        for (int i = 0; i < 250; i++) Assert.True(session.Undo(), session.LastError);
        // With the 250 steps used up, one more undo reports false and the checks below still find
        // the opening state.
        Assert.False(session.Undo());
        Assert.Equal(before, Texts(session));
        Assert.Equal(Vector3.Zero, Find("Box").Transform.LocalPosition);
    }
}
