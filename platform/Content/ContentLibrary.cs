using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// The content folder of an engine: reads files under its root, loads named assets through their
/// <see cref="IAssetKind"/> and keeps them until <see cref="Clear"/> (a reload from disk).
/// Reach it with <c>engine.GetSystem&lt;ContentLibrary&gt;()</c> or <see cref="Current"/>.
/// </summary>
public sealed class ContentLibrary : IEngineSystem
{
    /// <summary>How deep assets may load one another (a template made from a template holding a template ...).</summary>
    public const int MaxNesting = 32;

    /// <summary>The largest content file read, in bytes (the largest authored file is about 23 KB).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly List<IAssetKind> _kinds = new();
    private readonly Dictionary<(IAssetKind Kind, string Name), object> _assets = new();
    private readonly List<(IAssetKind Kind, string Name)> _loading = new();
    private readonly Dictionary<string, string> _unsaved = new();
    private string? _root;
    private string? _layersReadFrom;

    public ContentLibrary()
    {
        RegisterKind(new TemplateAssetKind());
        RegisterKind(new GraphAssetKind());
        RegisterKind(new ClipAssetKind());
        RegisterKind(new ControllerAssetKind());
        RegisterKind(new MaterialAssetKind());
        RegisterKind(new TextureAssetKind());
        RegisterKind(new SpriteAssetKind());
        RegisterKind(new SoundAssetKind());
    }

    /// <summary>The library of the current engine.</summary>
    public static ContentLibrary Current => Engine.Current.GetSystem<ContentLibrary>();

    /// <summary>The content folder; by default see <see cref="FindDefaultRoot"/>.</summary>
    public string Root
    {
        get => _root ??= FindDefaultRoot();
        set
        {
            _root = Path.GetFullPath(value);
            Clear();
        }
    }

    public IReadOnlyList<IAssetKind> Kinds => _kinds;

    /// <summary>Adds a kind, replacing an earlier one for the same asset type.</summary>
    public void RegisterKind(IAssetKind kind)
    {
        _kinds.RemoveAll(k => k.AssetType == kind.AssetType);
        _kinds.Add(kind);
    }

    /// <summary>The kind a field of this type refers to, or null.</summary>
    public IAssetKind? KindFor(Type type)
    {
        foreach (IAssetKind kind in _kinds)
        {
            if (kind.AssetType == type) return kind;
        }
        foreach (IAssetKind kind in _kinds)
        {
            if (kind.AssetType.IsAssignableFrom(type)) return kind;
        }
        return null;
    }

    /// <summary>What the assets held cost together (images decoded, sound synthesised).</summary>
    public ContentBudget Budget { get; } = new();

    /// <summary>Forgets every loaded asset, so the next use reads the files again.</summary>
    public void Clear()
    {
        _assets.Clear();
        _loading.Clear();
        Budget.Reset();
    }

    public T Get<T>(string name) where T : class
    {
        IAssetKind kind = KindFor(typeof(T)) ?? throw new InvalidOperationException($"No asset kind serves {typeof(T).Name}.");
        return (T)Get(kind, name);
    }

    /// <summary>The asset of this kind and name, loading it on first use; throws <see cref="ContentException"/> when it cannot.</summary>
    public object Get(IAssetKind kind, string name)
    {
        if (_assets.TryGetValue((kind, name), out object? asset)) return asset;
        string file = FileOf(kind, name);
        if (_loading.Contains((kind, name)))
        {
            throw new ContentException(file, null, null, $"{kind.Folder} \"{name}\" refers to itself while it is being loaded");
        }
        // Loading recurses through the chain, so a long one would overflow the stack.
        if (_loading.Count >= MaxNesting) throw new ContentException(file, null, null, $"assets nest more than {MaxNesting} deep: {DescribeChain()} -> {name}");
        _loading.Add((kind, name));
        try
        {
            if (!Exists(file)) throw new ContentException(file, null, null, $"missing {kind.AssetType.Name}: no file {file} under {Root}");
            object loaded = kind.Load(this, name, file);
            _assets[(kind, name)] = loaded;
            return loaded;
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
    }

    private string DescribeChain()
    {
        var names = new List<string>();
        for (int i = 0; i < _loading.Count; i++)
        {
            if (i == 3 && _loading.Count > 6)
            {
                names.Add("...");
                i = _loading.Count - 3;
            }
            names.Add($"{_loading[i].Kind.Folder}/{_loading[i].Name}");
        }
        return string.Join(" -> ", names);
    }

    /// <summary>Lets a kind publish its asset before its file is fully read, so the file can refer to itself.</summary>
    public void PublishEarly(IAssetKind kind, string name, object asset) => _assets[(kind, name)] = asset;

    /// <summary>Withdraws an asset whose file failed after <see cref="PublishEarly"/>.</summary>
    public void Withdraw(IAssetKind kind, string name) => _assets.Remove((kind, name));

    public bool IsLoaded(IAssetKind kind, string name) => _assets.ContainsKey((kind, name));

    /// <summary>Whether the asset's file is being read right now (a reference to it is a cycle).</summary>
    public bool IsLoading(IAssetKind kind, string name) => _loading.Contains((kind, name));

    public static string FileOf(IAssetKind kind, string name) => $"{kind.Folder}/{name}{kind.Extension}";

    /// <summary>The full path of a file under the root; throws <see cref="ContentException"/> when the name would leave it (see <see cref="ContentPaths"/>).</summary>
    public string FullPath(string relativeFile) => ContentPaths.Resolve(Root, relativeFile, relativeFile);

    public bool Exists(string relativeFile) => _unsaved.ContainsKey(relativeFile) || File.Exists(FullPath(relativeFile));

    /// <summary>
    /// Text read in place of a file (the editor's unsaved edits, so the scene it shows and plays is the one being
    /// edited); null gives the file back its own text. The name is checked as any content name is.
    /// </summary>
    public void SetUnsaved(string relativeFile, string? text)
    {
        FullPath(relativeFile);
        if (text == null) _unsaved.Remove(relativeFile);
        else _unsaved[relativeFile] = text;
    }

    /// <summary>The name an asset was loaded by, or null when it was not loaded here.</summary>
    public string? NameOf(object asset)
    {
        foreach (KeyValuePair<(IAssetKind Kind, string Name), object> entry in _assets)
        {
            if (ReferenceEquals(entry.Value, asset)) return entry.Key.Name;
        }
        return null;
    }

    /// <summary>Reads and parses a JSON file under the root; a missing or malformed file is a <see cref="ContentException"/>.</summary>
    public JsonDocument ReadJson(string relativeFile)
    {
        if (relativeFile != LayerNames.File) EnsureLayerNames();
        _ = FullPath(relativeFile);
        if (_unsaved.TryGetValue(relativeFile, out string? unsaved)) return ContentJson.Parse(relativeFile, unsaved);
        // Content files are small: a huge one would only take the process's memory.
        byte[] bytes = ContentFile.ReadAll(Root, relativeFile, relativeFile, MaxFileBytes);
        return ContentJson.Parse(relativeFile, ContentJson.Text(bytes));
    }

    /// <summary>
    /// Reads this root's layers file again now (a reload after edits). A broken file throws a
    /// <see cref="ContentException"/> and changes no name.
    /// </summary>
    public void ReadLayerNamesAgain()
    {
        _layersReadFrom = Root;
        if (Exists(LayerNames.File)) LayerNames.Apply(this);
    }

    /// <summary>Names the layers from this root's layers file, once per root, before anything refers to them by name.</summary>
    public void EnsureLayerNames()
    {
        if (_layersReadFrom == Root) return;
        _layersReadFrom = Root;
        if (Exists(LayerNames.File)) LayerNames.Apply(this);
    }

    /// <summary>
    /// The "content" folder beside the program. Never a folder found from the working folder: running the game
    /// from a folder that holds someone's files must not load them.
    /// </summary>
    public static string FindDefaultRoot() => Path.Combine(AppContext.BaseDirectory, "content");
}
