using System.Text.Json;

namespace Paddock.Platform;

/// <summary>Graph files in content/graphs/: a state machine when the file has "states", else a flow graph.</summary>
public sealed class GraphAssetKind : IAssetKind
{
    public Type AssetType => typeof(GraphAsset);

    public string Folder => "graphs";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        JsonElement json = doc.RootElement;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("states", out _)) return StateMachineAsset.Read(library, name, file, json);
        return FlowGraphAsset.Read(library, name, file, json, "");
    }
}
