/*
 * Collects assets in memory as kind, name and payload, then writes them in the layout
 * AssetBundle.Read expects, leaving payloads undecoded, so a bad image or malformed JSON surfaces
 * only when the bundle is read.
 */
using System.Text;

namespace Paddock.Platform;

/// <summary>Writes asset bundles (for tools and tests): add entries, then save.</summary>
public sealed class AssetBundleWriter
{
    private readonly List<(BundleAssetKind Kind, string Name, byte[] Payload)> _entries = new();

    public AssetBundleWriter AddTexture(string name, byte[] pngOrJpeg) => Add(BundleAssetKind.Texture, name, pngOrJpeg);

    public AssetBundleWriter AddMaterial(string name, string json) => Add(BundleAssetKind.Material, name, Encoding.UTF8.GetBytes(json));

    public AssetBundleWriter AddRecord(string name, string json) => Add(BundleAssetKind.Record, name, Encoding.UTF8.GetBytes(json));

    private AssetBundleWriter Add(BundleAssetKind kind, string name, byte[] payload)
    {
        // Keeps the caller's array itself, so changing a texture's bytes before Write changes what
        // is written.
        _entries.Add((kind, name, payload));
        return this;
    }

    public void Write(Stream stream)
    {
        // The stream stays open because the caller owns it; disposing the writer only flushes it.
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(AssetBundle.Magic);
        writer.Write(_entries.Count);
        foreach ((BundleAssetKind kind, string name, byte[] payload) in _entries)
        {
            writer.Write((byte)kind);
            writer.Write(name);
            writer.Write(payload.Length);
            writer.Write(payload);
        }
    }

    public void Save(string path)
    {
        // GetFullPath gives a bare file name such as "a.bundle" a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using FileStream file = File.Create(path);
        Write(file);
    }
}
