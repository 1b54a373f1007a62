using System.Text.Json;

namespace Paddock.Platform;

/// <summary>A named JSON record of an asset bundle.</summary>
public sealed class BundleRecord : ISharedAsset
{
    public BundleRecord(string name, string json, JsonElement value)
    {
        Name = name;
        Json = json;
        Value = value;
    }

    public string Name { get; }

    /// <summary>The record's JSON text.</summary>
    public string Json { get; }

    public JsonElement Value { get; }

    public override string ToString() => $"record {Name}";
}
