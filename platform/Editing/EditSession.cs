using System.Numerics;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// The editor's model of one scene: its file (and the files of templates laid into it) as text trees, the
/// live scene built from them, the edits made and a way to save them. The scene is rebuilt from the trees
/// after every edit, so what the editor shows is exactly what the files would load, and an edit the loader
/// refuses is undone at once with the loader's error.
/// Lifecycle:
/// 1. <see cref="EditSession(Engine, string)"/> reads the scene file; <see cref="Rebuild"/> builds the scene
///    (creation hooks run, as on any load; the app runs no frame while editing, so nothing else does).
/// 2. Edits (<see cref="SetPlacement"/>, <see cref="SetProperty"/>, <see cref="SetField"/>, <see cref="AddComponent"/>,
///    <see cref="RemoveComponent"/>, <see cref="Place"/>, <see cref="Delete"/>, <see cref="Duplicate"/>,
///    <see cref="Reparent"/>, <see cref="RunAction"/>) change the trees, note an <see cref="Edit"/> and rebuild.
/// 3. <see cref="Undo"/> and <see cref="Redo"/> swap the trees back and forth and rebuild.
/// 4. <see cref="Save"/> writes the changed files; until then the content library reads the edited text in
///    their place, so playing shows the edits. <see cref="Close"/> gives the library its files back.
/// </summary>
public sealed partial class EditSession
{
    private readonly Engine _engine;
    private readonly ContentLibrary _library;
    private readonly List<EditedFile> _files = new();
    private readonly Dictionary<SceneObject, ObjectSource> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextBlock, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    // The list each object of a file stands in (the scene's "objects" or a parent's "children").
    private readonly Dictionary<TextBlock, TextBlock> _containers = new(ReferenceEqualityComparer.Instance);

    public EditSession(Engine engine, string sceneName)
    {
        if (WhySceneNameRefused(sceneName) is { } why) throw new ContentException(SceneContent.FileOf(sceneName), null, null, $"the scene name \"{sceneName}\" {why}");
        _engine = engine;
        _library = engine.GetSystem<ContentLibrary>();
        SceneName = sceneName;
        SceneFile = OpenFile(SceneContent.FileOf(sceneName));
        if (SceneFile.Text.Root is not TextBlock { IsObject: true } root) throw new ContentException(SceneFile.File, null, null, "expected {\"objects\": [...]}");
        SceneObjects = root.GetBlock("objects") ?? throw new ContentException(SceneFile.File, null, null, "expected \"objects\": [...]");
    }

    public string SceneName { get; }

    public EditedFile SceneFile { get; }

    /// <summary>The scene file's list of root objects.</summary>
    public TextBlock SceneObjects { get; }

    public IReadOnlyList<EditedFile> Files => _files;

    public EditHistory History { get; } = new();

    public Engine Engine => _engine;

    public ContentLibrary Library => _library;

    /// <summary>Why the last edit, undo, redo, build or save failed; null after one that worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised after the scene has been built again (the live objects are new ones).</summary>
    public event Action? Rebuilt;

    public bool Dirty
    {
        get
        {
            foreach (EditedFile f in _files)
            {
                if (f.Dirty) return true;
            }
            return false;
        }
    }

    /// <summary>Where a live object is written, or null for objects made at run time (by a component's creation hook).</summary>
    public ObjectSource? SourceOf(SceneObject obj) => _sources.GetValueOrDefault(obj);

    /// <summary>The live object built from this object of a file, or null.</summary>
    public SceneObject? ObjectOf(TextBlock node) => _objects.GetValueOrDefault(node);

    /// <summary>The live object of a source after a rebuild (selection survives edits this way), or null when it is gone.</summary>
    public SceneObject? Resolve(ObjectSource source)
    {
        if (source.Node != null) return ObjectOf(source.Node);
        if (source.Owner == null || source.OverridePath == null || ObjectOf(source.Owner) is not { } owner) return null;
        return owner.Transform.Find(source.OverridePath)?.SceneObject;
    }

    /// <summary>Builds the scene again from the edited text; false (with <see cref="LastError"/>) when the loader refused it.</summary>
    public bool Rebuild()
    {
        _library.Clear();
        foreach (EditedFile f in _files) _library.SetUnsaved(f.File, f.Dirty ? f.ToText() : null);
        _sources.Clear();
        _objects.Clear();
        _containers.Clear();
        // No frame runs while editing, so tweens the old objects' hooks made would pile up until play: a reload drops them.
        _engine.Tweens.KillAll(complete: false);
        Scene scene = _engine.Scenes.LoadEmpty(SceneName);
        try
        {
            SceneContent.Build(_library, scene, SceneFile.File, MapScene);
            LayInPlace(scene);
        }
        catch (Exception e)
        {
            LastError = e is ContentException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            _engine.Scenes.LoadEmpty(SceneName);
            Rebuilt?.Invoke();
            return false;
        }
        LastError = null;
        Rebuilt?.Invoke();
        return true;
    }

    /// <summary>Gives the content library its files back (unsaved edits are dropped from it, not from the session).</summary>
    public void Close()
    {
        foreach (EditedFile f in _files) _library.SetUnsaved(f.File, null);
        _library.Clear();
    }

    /// <summary>Lets the library read the edited text (before playing the edited scene).</summary>
    public void ShareUnsaved()
    {
        _library.Clear();
        foreach (EditedFile f in _files) _library.SetUnsaved(f.File, f.Dirty ? f.ToText() : null);
    }

    /// <summary>Writes every changed file; false (with <see cref="LastError"/>) at the first that could not be written, which keeps its old text.</summary>
    public bool Save()
    {
        foreach (EditedFile f in _files)
        {
            string text = f.ToText();
            if (text == f.SavedText) continue;
            if (ContentWriter.Write(_library.Root, f.File, text) is { } why)
            {
                LastError = $"Not saved: {why}";
                return false;
            }
            f.SavedText = text;
            _library.SetUnsaved(f.File, null);
        }
        LastError = null;
        return true;
    }

    public bool Undo() => Step(History.TakeUndo(), back: true);

    public bool Redo() => Step(History.TakeRedo(), back: false);

    // Swaps the text one edit back or forth and rebuilds; a scene the loader refuses puts the edit where it was.
    private bool Step(Edit? edit, bool back)
    {
        if (edit == null) return false;
        if (back) edit.Revert();
        else edit.Apply();
        if (Rebuild()) return true;
        string? error = LastError;
        if (back)
        {
            edit.Apply();
            History.PutBackUndo(edit);
        }
        else
        {
            edit.Revert();
            History.PutBackRedo(edit);
        }
        Rebuild();
        LastError = error;
        return false;
    }

    private EditedFile OpenFile(string file)
    {
        foreach (EditedFile f in _files)
        {
            if (f.File == file) return f;
        }
        string path = _library.FullPath(file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot read {path}: {e.Message}", e);
        }
        var opened = new EditedFile(file, text);
        _files.Add(opened);
        return opened;
    }

    private void MapScene(IReadOnlyList<SceneObject> roots)
    {
        int count = int.Min(roots.Count, SceneObjects.Count);
        for (int i = 0; i < count; i++)
        {
            if (SceneObjects[i] is TextBlock node) Map(SceneFile, node, roots[i], SceneObjects);
        }
    }

    // Templates that the scene's own code places when it plays (a level) are laid in where they will be, so
    // they are edited in place and saved to their own files.
    private void LayInPlace(Scene scene)
    {
        foreach (IEditorPreview preview in _engine.Scenes.FindAll<IEditorPreview>())
        {
            if (!preview.TryGetPreview(out Template? template, out Transform? parent) || template == null || parent == null) continue;
            string? name = _library.NameOf(template);
            if (name == null) continue;
            EditedFile file = OpenFile(ContentLibrary.FileOf(_library.KindFor(typeof(Template))!, name));
            if (file.Text.Root is not TextBlock node) continue;
            SceneObject copy = Templates.Copy(template.Root);
            Map(file, node, copy, null);
            copy.Transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    private void Map(EditedFile file, TextBlock node, SceneObject live, TextBlock? container)
    {
        _sources[live] = new ObjectSource(file, node, null, null);
        _objects[node] = live;
        if (container != null) _containers[node] = container;
        TextBlock? children = node.GetBlock("children");
        int written = children?.Count ?? 0;
        IReadOnlyList<Transform> kids = live.Transform.Children;
        // A copy's own children come first, then the ones the file adds.
        int first = kids.Count - written;
        if (first < 0) return;
        for (int k = 0; k < first; k++) MapPart(file, kids[k].SceneObject, node, kids[k].SceneObject.Name);
        for (int j = 0; j < written; j++)
        {
            if (children![j] is TextBlock child) Map(file, child, kids[first + j].SceneObject, children);
        }
    }

    private void MapPart(EditedFile file, SceneObject live, TextBlock owner, string path)
    {
        _sources[live] = new ObjectSource(file, null, owner, path);
        foreach (Transform kid in live.Transform.Children) MapPart(file, kid.SceneObject, owner, $"{path}/{kid.SceneObject.Name}");
    }

    /// <summary>Null when the scene index could list <paramref name="name"/>, else why not (the index's own rule).</summary>
    public static string? WhySceneNameRefused(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "is empty";
        if (name.Contains('/') || name.Contains('\\')) return "holds a folder separator";
        return ContentPaths.WhyRefused(name);
    }

    /// <summary>The type name content files use for <paramref name="type"/>: its simple name unless another type shares it.</summary>
    public static string TypeName(Type type) => TypeRegistry.Find(type.Name) == type ? type.Name : type.FullName ?? type.Name;
}
