using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Scene files: content/scenes/index.json lists the scenes in build order ({"scenes": ["zoo", ...]});
/// content/scenes/NAME.json holds {"objects": [...]} and optionally "variables": {NAME: VALUE} for the scene variables.
/// </summary>
public static class SceneContent
{
    public const string IndexFile = "scenes/index.json";

    private static readonly string[] SceneKeys = ["objects", "variables"];

    /// <summary>The scene names of index.json in build order.</summary>
    public static List<string> ReadIndex(ContentLibrary library)
    {
        using JsonDocument doc = library.ReadJson(IndexFile);
        var where = new ContentLocation(IndexFile, null, "scenes");
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw where.Error("expected {\"scenes\": [\"name\", ...]}");
        }
        var names = new List<string>();
        foreach (JsonElement item in list.EnumerateArray())
        {
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            {
                throw where.Error($"expected a scene file name without folders, found {ContentJson.Describe(item)}");
            }
            if (names.Contains(name)) throw where.Error($"scene \"{name}\" is listed twice");
            names.Add(name);
        }
        return names;
    }

    /// <summary>Adds every scene of index.json to the engine's build list, in order; returns their names.</summary>
    public static List<string> RegisterAll(Engine engine)
    {
        ContentLibrary library = engine.GetSystem<ContentLibrary>();
        List<string> names = ReadIndex(library);
        foreach (string name in names)
        {
            string sceneName = name;
            engine.Scenes.Add(new SceneEntry(sceneName, scene => Build(library, scene, FileOf(sceneName))));
        }
        return names;
    }

    public static string FileOf(string sceneName) => $"scenes/{sceneName}.json";

    /// <summary>Whether the content folder has a scene index to register.</summary>
    public static bool HasIndex(Engine engine) => engine.GetSystem<ContentLibrary>().Exists(IndexFile);

    /// <summary>Forgets loaded assets and loads the active scene again from its files, now; false (with the error kept) when it failed.</summary>
    public static bool ReloadCurrentNow(Engine engine) => ReloadCurrentNow(engine, out _);

    /// <summary>
    /// Reads the layer names again, forgets loaded assets and loads the active scene again from its files,
    /// now. A broken layers file keeps the running scene: false, with the error in <paramref name="error"/>.
    /// A scene that fails to load is gone, with its error in <paramref name="error"/> and in the scene manager.
    /// </summary>
    public static bool ReloadCurrentNow(Engine engine, out string? error)
    {
        if (!ReadLayersAgain(engine, out error)) return false;
        int index = ForgetAssetsAndFindCurrent(engine);
        if (index < 0)
        {
            error = $"Scene \"{engine.Scenes.ActiveScene.Name}\" is not loaded from content files.";
            return false;
        }
        bool loaded = engine.Scenes.LoadNow(index);
        error = loaded ? null : engine.Scenes.LastLoadError;
        return loaded;
    }

    private static bool ReadLayersAgain(Engine engine, out string? error)
    {
        try
        {
            engine.GetSystem<ContentLibrary>().ReadLayerNamesAgain();
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            error = $"The layers file is broken; the scene keeps running: {e.Message}";
            engine.Log.Error(error);
            return false;
        }
    }

    /// <summary>Forgets loaded assets and loads the active scene again from its files (at the end of the frame).</summary>
    public static void ReloadCurrent(Engine engine)
    {
        if (!ReadLayersAgain(engine, out _)) return;
        int index = ForgetAssetsAndFindCurrent(engine);
        if (index >= 0) engine.Scenes.Load(index);
    }

    // The active scene's build index, or -1 (with a warning) when it is not in the build list.
    private static int ForgetAssetsAndFindCurrent(Engine engine)
    {
        engine.GetSystem<ContentLibrary>().Clear();
        int index = engine.Scenes.ActiveScene.BuildIndex;
        if (index < 0) engine.Log.Warning($"Scene \"{engine.Scenes.ActiveScene.Name}\" is not in the build list; nothing to reload.");
        return index;
    }

    /// <summary>
    /// Reads a scene file and places its objects in <paramref name="scene"/>. Everything is read and bound
    /// before the first object enters the scene, so an error leaves the scene as it was.
    /// <paramref name="beforeAdd"/> sees the roots read, before any creation hook runs (the editor maps them to the file).
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(ContentLibrary library, Scene scene, string file, Action<IReadOnlyList<SceneObject>>? beforeAdd = null)
    {
        try
        {
            return BuildUnguarded(library, scene, file, beforeAdd);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // A fault outside the checks (a component's constructor, say) still names the file.
            throw new ContentException(file, null, null, $"{e.GetType().Name}: {e.Message}", e);
        }
    }

    private static IReadOnlyList<SceneObject> BuildUnguarded(ContentLibrary library, Scene scene, string file, Action<IReadOnlyList<SceneObject>>? beforeAdd)
    {
        using JsonDocument doc = library.ReadJson(file);
        JsonElement json = doc.RootElement;
        var where = new ContentLocation(file, null, null);
        if (json.ValueKind != JsonValueKind.Object) throw where.Error("expected {\"objects\": [...]}");
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (Array.IndexOf(SceneKeys, p.Name) < 0)
            {
                throw where.WithField(p.Name).Error($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", SceneKeys)}");
            }
        }
        var reader = new ContentReader(library, file);
        if (json.TryGetProperty("objects", out JsonElement objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw where.WithField("objects").Error($"expected a list of objects, found {ContentJson.Describe(objects)}");
            foreach (JsonElement obj in objects.EnumerateArray()) reader.ReadRoot(obj);
        }
        List<GraphVariable>? variables = null;
        if (json.TryGetProperty("variables", out JsonElement vars))
        {
            variables = (List<GraphVariable>?)reader.ReadValue(vars, typeof(List<GraphVariable>), where.WithField("variables"), _ => { });
        }
        reader.BindReferences();
        if (variables != null)
        {
            SceneVariables sceneVariables = SceneVariables.Of(scene);
            foreach (GraphVariable v in variables) sceneVariables.Set(v.name, v.value);
        }
        beforeAdd?.Invoke(reader.Roots);
        foreach (SceneObject root in reader.Roots) scene.Add(root);
        return reader.Roots;
    }
}
