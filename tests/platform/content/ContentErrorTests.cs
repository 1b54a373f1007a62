/*
 * Checks that one mistake in a content file fails the whole scene load, with an error that says
 * where it is and what was expected, and that nothing of the scene remains. The constructor writes
 * an index with the single scene "bad" and a few shared templates; each test then writes
 * scenes/bad.json before loading it. Most cases go through RegisterAll and LoadNow(0) and read
 * LastLoadError, while the last test calls SceneContent.Build to get at the exception itself.
 * ContentProbe is the component that most scenes use to carry the faulty field.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root;

    public ContentErrorTests()
    {
        // The list is static and outlives each test instance, so calls recorded by an earlier case
        // would make the check for an empty list fail.
        ContentProbe.Calls.Clear();
        _root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        // The only scene listed, so LoadNow(0) means this one, and valid scenes in this class are
        // written under the same name.
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": ["bad"] }""");
        // Its child uses the template again, so building it would never end unless the loader
        // notices the cycle.
        File.WriteAllText(Path.Combine(_root, "templates", "loop.json"), """{ "name": "Loop", "children": [ { "template": "loop" } ] }""");
        // Valid JSON, but a list where a template has to be an object, so the fault is one of
        // shape and not of syntax.
        File.WriteAllText(Path.Combine(_root, "templates", "odd.json"), """[1, 2]""");
        // Has a child so that an override can be aimed at "Lid"; the error for it must give the
        // path Box/Lid.
        File.WriteAllText(Path.Combine(_root, "templates", "crate.json"), """{ "name": "Crate", "children": [ { "name": "Lid" } ] }""");
        _world.Engine.GetSystem<ContentLibrary>().Root = _root;
    }

    public void Dispose() => _world.Dispose();

    // Each scene holds a good object first, so a failure shows that nothing of the file entered the scene.
    private const string Good = """{ "name": "Good", "components": [ { "type": "ContentProbe" } ] }""";

    public static TheoryData<string, string[]> BadScenes => new()
    {
        { "{ \"objects\": [\n" + Good + ",\n { \"name\": \"X\" \"tag\": \"y\" } ] }", ["scenes/bad.json", "malformed JSON at line 3"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "NoSuchThing" } ] } ] }""", ["scenes/bad.json", "object \"Box\"", "components[0]", "unknown component type \"NoSuchThing\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "cuont": 1 } } ] } ] }""", ["object \"Box\"", "ContentProbe.cuont", "unknown field \"cuont\"", "count"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "count": "seven" } } ] } ] }""", ["object \"Box\"", "ContentProbe.count", "expected a whole number, found string \"seven\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "count": 1.5 } } ] } ] }""", ["ContentProbe.count", "expected a whole number, found number 1.5"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "mood": "Angry" } } ] } ] }""", ["ContentProbe.mood", "expected one of Calm, Hungry"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "home": [1, 2] } } ] } ] }""", ["ContentProbe.home", "expected 3 numbers for a Vector3"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "levels": [{ "name": "a" }, null] } } ] } ] }""", ["ContentProbe.levels[1]", "expected a ProbeLevel, found null"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "mask": ["Default", "Nowhere"] } } ] } ] }""", ["ContentProbe.mask", "expected a layer name, found string \"Nowhere\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "children": [ { "name": "Lid", "components": [ { "type": "ContentProbe", "fields": { "friend": "Good/Missing" } } ] } ] } ] }""", ["object \"Box/Lid\"", "ContentProbe.friend", "dangling reference: no object at \"Good/Missing\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "other": "Box/.." } } ] } ] }""", ["ContentProbe.other", "dangling reference"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Plain" }, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "other": "Plain" } } ] } ] }""", ["ContentProbe.other", "dangling reference: \"Plain\" has no ContentProbe"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "template": "nowhere" } ] }""", ["object \"Box\"", "field template", "missing template \"nowhere\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "spawn": "nowhere" } } ] } ] }""", ["ContentProbe.spawn", "missing Template \"nowhere\""] },
        { $$"""{ "objects": [ {{Good}}, { "template": "loop" } ] }""", ["templates/loop.json", "instantiates itself"] },
        { $$"""{ "objects": [ {{Good}}, { "template": "odd" } ] }""", ["templates/odd.json", "expected an object, found a list of 2"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "template": "crate", "overrides": { "Lid": 5 } } ] }""", ["object \"Box/Lid\"", "expected an object, found number 5"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "colour": "red" } ] }""", ["object \"Box\"", "unknown key \"colour\""] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "layer": "Sky" } ] }""", ["object \"Box\"", "field layer", "expected a layer name"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "Transform" } ] } ] }""", ["\"Transform\" is not a concrete component type"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "SoleProbe" }, { "type": "SoleProbe" } ] } ] }""", ["object \"Box\"", "components[1]", "\"SoleProbe\" allows one per object"] },
        // Numbers are finite and mean what their field means.
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "transform": { "scale": [1e39, 1, 1] } } ] }""", ["object \"Box\"", "field transform.scale", "expected a finite number, found number 1e39"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "transform": { "position": [0, -2e6, 0] } } ] }""", ["field transform.position", "expected components from -1000000 to 1000000"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "home": [0, 1e39, 0] } } ] } ] }""", ["ContentProbe.home", "expected a finite number, found number 1e39"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "BoxCollider", "fields": { "size": [1, 0, 1] } } ] } ] }""", ["object \"Box\"", "BoxCollider.size", "expected every component above zero"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "SphereCollider", "fields": { "radius": -0.5 } } ] } ] }""", ["SphereCollider.radius", "expected a number above zero, found -0.5"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "RigidBody", "fields": { "mass": 0 } } ] } ] }""", ["RigidBody.mass", "expected a number above zero, found 0"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "CapsuleCollider", "fields": { "direction": 3 } } ] } ] }""", ["CapsuleCollider.direction", "expected a number from 0 to 2, found 3"] },
        { $$"""{ "objects": [ {{Good}}, { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "reach": 0.0099 } } ] } ] }""", ["ContentProbe.reach", "expected a number from 0.01 to 10, found 0.0099"] },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BadContentNamesWhereAndWhatAndLoadsNothing(string sceneJson, string[] expected)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "bad.json"), sceneJson);
        SceneContent.RegisterAll(_world.Engine);

        Assert.False(_world.Engine.Scenes.LoadNow(0));

        string error = _world.Engine.Scenes.LastLoadError!;
        // Fragments are matched one by one, so wording between them may change. The row with the
        // misspelt "cuont" also asks for "count", so the error has to mention the field that does
        // exist.
        foreach (string part in expected) Assert.Contains(part, error);
        // The same text must also be reported among the world's errors, not only kept in
        // LastLoadError.
        Assert.Contains(error, _world.Errors);
        // Good is valid and comes before the fault, so an empty scene means that objects ahead of
        // the mistake are not left behind either.
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);
        // Good carries a probe too, so an empty list means that it recorded no call before the
        // load failed.
        Assert.Empty(ContentProbe.Calls);
    }

    /// <summary>
    /// Both ends of the range are included. The float nearest to 0.01 is about 0.0099999998,
    /// slightly less than the double 0.01, so comparing the stored float with a double bound would
    /// wrongly refuse the lower edge.
    /// </summary>
    [Theory]
    [InlineData(0.01)]
    [InlineData(10)]
    public void AFloatAtTheEdgeOfItsRangeIsTakenAsItsFieldHoldsIt(double reach)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "bad.json"), $$"""{ "objects": [ { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "reach": {{reach}} } } ] } ] }""");
        SceneContent.RegisterAll(_world.Engine);

        Assert.True(_world.Engine.Scenes.LoadNow(0), _world.Engine.Scenes.LastLoadError);
        // Cast to float first, since the field holds the rounded value and not the double from the
        // test data.
        Assert.Equal((float)reach, _world.Engine.Scenes.ActiveScene.Find("Box")!.Get<ContentProbe>()!.reach);
    }

    [Fact]
    public void ContentErrorCarriesItsPartsSeparately()
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "bad.json"), $$"""{ "objects": [ { "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "alert": 1 } } ] } ] }""");
        // Calls Build directly because LoadNow returns false and keeps only the error text,
        // whereas this test needs the exception's properties.
        var e = Assert.Throws<ContentException>(() => SceneContent.Build(_world.Engine.GetSystem<ContentLibrary>(), _world.Scene, "scenes/bad.json"));
        // Field joins the component type and the field name, while ObjectPath names the object
        // alone.
        Assert.Equal(("scenes/bad.json", "Box", "ContentProbe.alert"), (e.File, e.ObjectPath, e.Field));
        // Problem holds just the complaint, without the file, object or field, so a caller can lay
        // out the location itself.
        Assert.Equal("expected true or false, found number 1", e.Problem);
    }
}
