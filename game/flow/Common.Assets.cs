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

    /// <summary>Authoring facility: the cached resources below a folder; null in the built game.</summary>
    public static List<T>? GetAssetByFile<T>(string path) where T : class => null;
}
