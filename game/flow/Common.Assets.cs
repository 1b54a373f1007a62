using Paddock.Platform;
using Paddock.Tools;

namespace Helper;

public static partial class Common
{
    /// <summary>The platform folder under the streamed-assets folder.</summary>
    public static string _system = "Android";

    // Never set by the game; HasToken stays false.
    private static string? _token = null;

    public static bool HasToken => !string.IsNullOrEmpty(_token);

    /// <summary>The files of <paramref name="sourceFolder"/> matching each '|'-separated pattern, pattern after pattern.</summary>
    public static string[] GetFiles(string sourceFolder, string filters, SearchOption searchOption) =>
        CommonTolvar.GetFiles(sourceFolder, filters, searchOption);

    /// <summary>Authoring facility: templates whose name holds <paramref name="nameHas"/>; null in the built game.</summary>
    public static List<Template>? GetPrefab(string nameHas) => null;

    /// <summary>A new empty list: the built game lists no templates by name.</summary>
    public static List<Template> GetPrefab(string[] list) => new();

    /// <summary>Every asset of the bundle file at (streamed-assets folder)/<see cref="_system"/>/<paramref name="path"/>; logs the full path.</summary>
    public static ISharedAsset[] GetAsset(string path)
    {
        ContentLibrary library = ContentLibrary.Current;
        Log.Info(StreamedAssets.Resolve(library, _system, path));
        return StreamedAssets.LoadBundle(library, _system, path).Assets.ToArray();
    }

    /// <summary>The assets of exactly type <typeparamref name="T"/> in the bundle file at (streamed-assets folder)/<see cref="_system"/>/<paramref name="path"/>.</summary>
    public static List<T> GetAsset<T>(string path) where T : class, ISharedAsset
    {
        ContentLibrary library = ContentLibrary.Current;
        string full = StreamedAssets.Resolve(library, _system, path);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "get assets: {0} {1}", full, typeof(T).FullName));
        IReadOnlyList<ISharedAsset> assets = StreamedAssets.LoadBundle(library, _system, path).Assets;
        Log.Info(assets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var result = new List<T>();
        foreach (ISharedAsset asset in assets)
        {
            if (asset.GetType() == typeof(T)) result.Add((T)asset);
        }
        return result;
    }

    /// <summary>Authoring facility: the cached resources below a folder; null in the built game.</summary>
    public static List<T>? GetAssetByFile<T>(string path) where T : class => null;
}
