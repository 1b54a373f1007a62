using Paddock.Platform;

namespace Paddock.Tools;

public static partial class CommonTolvar
{
    /// <summary>The files of <paramref name="sourceFolder"/> matching each '|'-separated pattern, pattern after pattern (duplicates kept).</summary>
    public static string[] GetFiles(string sourceFolder, string filters, SearchOption searchOption)
    {
        var files = new List<string>();
        foreach (string pattern in filters.Split('|'))
        {
            files.AddRange(Directory.GetFiles(sourceFolder, pattern, searchOption));
        }
        return files.ToArray();
    }

    /// <summary><paramref name="x"/> clamped to [-maxWide/2, maxWide/2].</summary>
    public static float MaxWide(float x, float maxWide)
    {
        float half = maxWide / 2f;
        // Compared one bound after the other, so a negative width gives a bound rather than an error.
        if (x < -half) return -half;
        if (x > half) return half;
        return x;
    }

    // Template and asset search by name and folder is an authoring facility: the built game has no
    // asset folders to search, so these give nothing.

    /// <summary>Authoring facility: templates whose name holds <paramref name="nameHas"/>; null in the built game.</summary>
    public static List<Template>? GetPrefab(string nameHas, string folder) => null;

    /// <summary>Authoring facility: assets whose name holds <paramref name="nameHas"/>; null in the built game.</summary>
    public static List<T>? GetAssets<T>(string nameHas, string filter, string folder) where T : class => null;

    /// <summary>Authoring facility: stores an object as a template asset; does nothing in the built game.</summary>
    public static Template? CreatePrefab(SceneObject template, string name, string folder) => null;

    /// <summary>Authoring facility: the path of a settings asset; null in the built game.</summary>
    public static string? GetSettingPath(string name) => null;
}
