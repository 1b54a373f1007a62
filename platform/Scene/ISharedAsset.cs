namespace Paddock.Platform;

/// <summary>Assets (templates, materials, graphs, clips) are shared by reference when objects are copied.</summary>
public interface ISharedAsset
{
    string Name { get; }
}
