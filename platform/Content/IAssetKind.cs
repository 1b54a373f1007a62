namespace Paddock.Platform;

/// <summary>
/// A kind of named asset that content can refer to by name (templates, graphs, animator controllers,
/// clips, materials, textures). Each kind reads its files from one folder under the content root.
/// </summary>
public interface IAssetKind
{
    /// <summary>The type fields must have (or derive from) to refer to this kind.</summary>
    Type AssetType { get; }

    /// <summary>Folder under the content root, e.g. "templates".</summary>
    string Folder { get; }

    /// <summary>File extension of the kind's files, with the dot.</summary>
    string Extension => ".json";

    /// <summary>Loads the asset of this name from <paramref name="file"/> (relative to the content root).</summary>
    object Load(ContentLibrary library, string name, string file);
}
