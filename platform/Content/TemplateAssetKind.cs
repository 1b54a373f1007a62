using System.Text.Json;

namespace Paddock.Platform;

/// <summary>Templates: one object per file in templates/, possibly made from another template with overrides.</summary>
public sealed class TemplateAssetKind : IAssetKind
{
    public Type AssetType => typeof(Template);

    public string Folder => "templates";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        JsonElement json = doc.RootElement;
        var reader = new ContentReader(library, file);
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out _))
        {
            // A variant of another template: its copy is the root.
            SceneObject variantRoot = reader.ReadRoot(json);
            reader.BindReferences();
            return new Template(variantRoot);
        }
        SceneObject root = SceneObject.CreateDetached(name);
        var template = new Template(root);
        // Published before it is read so that its own components can refer to it (a spawner of itself).
        library.PublishEarly(this, name, template);
        try
        {
            reader.ReadRootInto(root, json);
            reader.BindReferences();
        }
        catch
        {
            library.Withdraw(this, name);
            throw;
        }
        return template;
    }
}
