using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Finds types by their simple name (or full name) across the loaded Paddock assemblies: the one place
/// that turns the type names of content files into types.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    // Every assembly looked at once, ours or not; the loaded list is read again only after an assembly loads.
    private static readonly HashSet<Assembly> Seen = new();
    private static volatile bool _assembliesLoaded = true;

    static TypeRegistry() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => _assembliesLoaded = true;

    /// <summary>The one type of this name, or null; several types of one simple name need the full name.</summary>
    public static Type? Find(string name) => Find(name, out _);

    /// <summary>As <see cref="Find(string)"/>, and says why nothing was found (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? whyNot)
    {
        lock (Gate)
        {
            ScanLoaded();
            whyNot = null;
            if (ByFullName.TryGetValue(name, out Type? exact)) return exact;
            if (BySimpleName.TryGetValue(name, out List<Type>? matches))
            {
                if (matches.Count == 1) return matches[0];
                whyNot = $"\"{name}\" names several types ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name";
                return null;
            }
            whyNot = $"no type is named \"{name}\"";
            return null;
        }
    }

    /// <summary>Adds an assembly that is not named Paddock.* (tests, tools of other names).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>All scanned types assignable to <typeparamref name="T"/> (concrete ones only).</summary>
    public static List<Type> ConcreteTypesOf<T>()
    {
        lock (Gate)
        {
            ScanLoaded();
            var result = new List<Type>();
            foreach (Type t in ByFullName.Values)
            {
                if (!t.IsAbstract && typeof(T).IsAssignableFrom(t)) result.Add(t);
            }
            return result;
        }
    }

    private static bool _loadedFromFolder;

    private static void ScanLoaded()
    {
        if (!_loadedFromFolder)
        {
            // Assemblies beside the program that nothing has touched yet still hold content types.
            _loadedFromFolder = true;
            LoadPaddockAssembliesBesideProgram();
        }
        if (!_assembliesLoaded) return;
        _assembliesLoaded = false;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Seen.Add(assembly) || Scanned.Contains(assembly)) continue;
            string? name = assembly.GetName().Name;
            if (name == null || !name.StartsWith("Paddock", StringComparison.Ordinal)) continue;
            Scan(assembly);
        }
    }

    private static void LoadPaddockAssembliesBesideProgram()
    {
        string folder = AppContext.BaseDirectory;
        if (!Directory.Exists(folder)) return;
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies()) loaded.Add(a.GetName().Name ?? string.Empty);
        foreach (string file in Directory.GetFiles(folder, "Paddock.*.dll"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // Not a loadable assembly of ours; its types stay unknown.
            }
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        foreach (Type type in types)
        {
            if (type.FullName == null || type.IsNested && !type.IsNestedPublic || type.Name.StartsWith('<')) continue;
            ByFullName[type.FullName] = type;
            string simple = SimpleName(type);
            if (!BySimpleName.TryGetValue(simple, out List<Type>? list)) BySimpleName[simple] = list = new List<Type>();
            if (!list.Contains(type)) list.Add(type);
        }
    }

    private static string SimpleName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
