using System.Reflection;

namespace Paddock.Tools;

public static partial class CommonTolvar
{
    /// <summary>The module searched first by <see cref="LoadCheck"/>.</summary>
    public const string ToolsModuleName = "com.tolvar";

    /// <summary>The game's main module when no other is set: the assembly that holds the game module.</summary>
    public const string GameModuleName = "Paddock.Game";

    /// <summary>Overrides the game's main module (for hosts that ship the game under another name, and tests).</summary>
    public static Assembly? MainModule { get; set; }

    // Looked up once per process: a failed load costs an exception and a line of output, and its answer stays
    // the same while the process runs.
    private static readonly Lazy<Assembly?> ToolsModule = new(FindToolsModule);

    /// <summary>
    /// The game's class registry: the module "com.tolvar" when it can be loaded, else (after writing the
    /// failure to the standard output, once) the game's main module.
    /// </summary>
    public static ClassRegistry LoadCheck() => ClassRegistry.Of(ToolsModule.Value ?? ResolveMainModule());

    private static Assembly? FindToolsModule()
    {
        try
        {
            return Assembly.Load(new AssemblyName(ToolsModuleName));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Console.WriteLine(ToolsModuleMissingLine(e, ResolveMainModule().GetName().Name ?? GameModuleName));
            return null;
        }
    }

    /// <summary>The one line written when the module "com.tolvar" cannot be loaded, in words a player follows.</summary>
    public static string ToolsModuleMissingLine(Exception failure, string mainModule)
    {
        string why = failure is FileNotFoundException ? "is not installed (the game ships without it)"
            : $"could not be loaded ({failure.Message.ReplaceLineEndings(" ")})";
        return $"The module \"{ToolsModuleName}\" {why}; the game's own module \"{mainModule}\" is used instead.";
    }

    private static Assembly ResolveMainModule()
    {
        if (MainModule != null) return MainModule;
        try
        {
            return Assembly.Load(new AssemblyName(GameModuleName));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // A host without the game module: its own entry assembly is the main module.
            return Assembly.GetEntryAssembly() ?? typeof(CommonTolvar).Assembly;
        }
    }
}
