namespace Paddock.Platform;

public sealed partial class EditSession
{
    /// <summary>The templates of the content folder by name ("goldBar", "puzzle/Level 1"), in name order.</summary>
    public List<string> TemplateNames() => AssetNames(_library.KindFor(typeof(Template))!);

    /// <summary>The assets of a kind in the content folder by name, in name order; names the loader refuses are left out.</summary>
    public List<string> AssetNames(IAssetKind kind)
    {
        var names = new List<string>();
        string folder = Path.Combine(_library.Root, kind.Folder);
        if (!Directory.Exists(folder) || new DirectoryInfo(folder).LinkTarget != null) return names;
        foreach (string path in Directory.EnumerateFiles(folder, "*" + kind.Extension, SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            string name = relative[..^kind.Extension.Length];
            if (ContentPaths.WhyRefused(name) != null) continue;
            try
            {
                _library.FullPath(ContentLibrary.FileOf(kind, name));
            }
            catch (ContentException)
            {
                continue;
            }
            names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Writes an object of the edited files to a new template file (as it is written, template references and
    /// overrides kept); null, with <see cref="LastError"/>, when the name is refused or taken or the object is
    /// not written in a file. The file is written at once and is not part of undo.
    /// </summary>
    public Template? CreateTemplate(SceneObject obj, string name)
    {
        if (SourceOf(obj) is not { Node: { } node })
        {
            LastError = $"{obj.Name} is not written in a file of its own; select the copy or object that holds it";
            return null;
        }
        if (ContentPaths.WhyRefused(name) is { } why)
        {
            LastError = $"The template name \"{name}\" {why}";
            return null;
        }
        IAssetKind kind = _library.KindFor(typeof(Template))!;
        string file = ContentLibrary.FileOf(kind, name);
        if (_library.Exists(file))
        {
            LastError = $"A template \"{name}\" exists already ({file})";
            return null;
        }
        string text = $"// Made in the editor from {obj.Name} of {SourceOf(obj)!.File.File}.\n{node.ToText()}\n";
        if (ContentWriter.Write(_library.Root, file, text) is { } failed)
        {
            LastError = $"Template not saved: {failed}";
            return null;
        }
        LastError = null;
        return _library.Get<Template>(name);
    }
}
