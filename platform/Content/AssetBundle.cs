using System.Text;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// A file of named assets (textures, materials, JSON records) in our own format: the magic "PDKBNDL1",
/// an entry count, then per entry a kind byte, a name and a length-prefixed payload. Bundles live under
/// the streamed-assets folder (see <see cref="StreamedAssets"/>).
/// </summary>
public sealed class AssetBundle
{
    public static readonly byte[] Magic = "PDKBNDL1"u8.ToArray();
    private const int MaxEntries = 100_000;

    private AssetBundle(string name, List<ISharedAsset> assets)
    {
        Name = name;
        Assets = assets;
    }

    public string Name { get; }

    /// <summary>Every asset of the bundle, in file order.</summary>
    public IReadOnlyList<ISharedAsset> Assets { get; }

    public T? Find<T>(string name) where T : class, ISharedAsset
    {
        foreach (ISharedAsset asset in Assets)
        {
            if (asset is T typed && asset.Name == name) return typed;
        }
        return null;
    }

    /// <summary>Reads a bundle; <paramref name="label"/> names it in errors (its path under the content folder).</summary>
    public static AssetBundle Read(Stream stream, string name, string label)
    {
        var assets = new List<ISharedAsset>();
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            byte[] magic = reader.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic)) throw new ContentException(label, null, null, "not an asset bundle (the file does not start with \"PDKBNDL1\")");
            int count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries) throw new ContentException(label, null, null, $"corrupt asset bundle: {count} entries");
            for (int i = 0; i < count; i++)
            {
                var kind = (BundleAssetKind)reader.ReadByte();
                string entry = reader.ReadString();
                int length = reader.ReadInt32();
                if (length < 0 || length > stream.Length - stream.Position) throw new ContentException(label, null, $"entry {i} \"{entry}\"", $"corrupt asset bundle: {length} bytes announced, fewer left");
                byte[] payload = reader.ReadBytes(length);
                assets.Add(ReadEntry(kind, entry, payload, label, i));
            }
        }
        catch (EndOfStreamException e)
        {
            throw new ContentException(label, null, null, "corrupt asset bundle: the file ends early", e);
        }
        catch (FormatException e)
        {
            // An entry name's length prefix that is not a number.
            throw new ContentException(label, null, null, $"corrupt asset bundle: {e.Message}", e);
        }
        return new AssetBundle(name, assets);
    }

    private static ISharedAsset ReadEntry(BundleAssetKind kind, string name, byte[] payload, string label, int index)
    {
        string where = $"entry {index} \"{name}\"";
        switch (kind)
        {
            case BundleAssetKind.Texture:
                try
                {
                    return Texture.Decode(payload, name);
                }
                catch (InvalidDataException e)
                {
                    throw new ContentException(label, null, where, e.Message, e);
                }
            case BundleAssetKind.Material:
            {
                using JsonDocument doc = ContentJson.Parse($"{label} ({where})", Encoding.UTF8.GetString(payload));
                return MaterialAssetKind.Read(name, $"{label} ({where})", doc.RootElement);
            }
            case BundleAssetKind.Record:
            {
                string text = Encoding.UTF8.GetString(payload);
                using JsonDocument doc = ContentJson.Parse($"{label} ({where})", text);
                return new BundleRecord(name, text, doc.RootElement.Clone());
            }
            default:
                throw new ContentException(label, null, where, $"unknown asset kind {(byte)kind}");
        }
    }
}
