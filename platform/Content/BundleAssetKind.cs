namespace Paddock.Platform;

/// <summary>What an entry of an asset bundle holds.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>PNG or JPEG data.</summary>
    Texture = 0,

    /// <summary>A material in the JSON form of material files.</summary>
    Material = 1,

    /// <summary>Any JSON record.</summary>
    Record = 2,
}
