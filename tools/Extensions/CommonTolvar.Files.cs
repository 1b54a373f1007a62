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

    // Template and asset search by name and folder is an authoring facility: only the editor, while it runs an
    // action, searches the content folder; the running game has none to search, so these give nothing.

    /// <summary>Authoring facility: templates whose name holds <paramref name="nameHas"/> (in the editor); null in the running game.</summary>
    public static List<Template>? GetPrefab(string nameHas, string folder) => AuthoringFacilities.Active?.FindTemplates(nameHas);

    /// <summary>Authoring facility: assets whose name holds <paramref name="nameHas"/> (in the editor); null in the running game.</summary>
    public static List<T>? GetAssets<T>(string nameHas, string filter, string folder) where T : class => AuthoringFacilities.Active?.FindAssets<T>(nameHas);

    /// <summary>Authoring facility: stores an object as a template file (in the editor, under <paramref name="folder"/>); does nothing in the running game.</summary>
    public static Template? CreatePrefab(SceneObject template, string name, string folder) =>
        AuthoringFacilities.Active?.CreateTemplate(template, string.IsNullOrEmpty(folder) ? name : $"{folder}/{name}");

    /// <summary>Authoring facility: the path of a settings asset; null in the built game.</summary>
    public static string? GetSettingPath(string name) => null;
}
