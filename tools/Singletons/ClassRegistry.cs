using System.Collections.Concurrent;
using System.Reflection;

namespace Paddock.Tools;

/// <summary>
/// The concrete classes of one module, found by name: the simple class name (nested classes by their own
/// name) or the full name. Used to build state tables from member names.
/// </summary>
public sealed class ClassRegistry
{
    private static readonly ConcurrentDictionary<Assembly, ClassRegistry> Cache = new();

    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);

    private ClassRegistry(Assembly module)
    {
        Module = module;
        foreach (Type type in LoadableTypes(module))
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) continue;
            _byFullName[type.FullName ?? type.Name] = type;
            if (!_bySimpleName.TryGetValue(type.Name, out List<Type>? list)) _bySimpleName[type.Name] = list = new List<Type>(1);
            list.Add(type);
        }
    }

    public Assembly Module { get; }

    public static ClassRegistry Of(Assembly module) => Cache.GetOrAdd(module, static m => new ClassRegistry(m));

    /// <summary>The class of this name, or null. A simple name that several classes share is an error that names them.</summary>
    public Type? Find(string name)
    {
        if (_byFullName.TryGetValue(name, out Type? exact)) return exact;
        if (!_bySimpleName.TryGetValue(name, out List<Type>? matches)) return null;
        if (matches.Count == 1) return matches[0];
        throw new AmbiguousMatchException($"Class name \"{name}\" is ambiguous in {Module.GetName().Name}: {string.Join(", ", matches.Select(t => t.FullName))}.");
    }

    /// <summary>A new object of the class of this name made with its parameterless constructor, or null when there is no such class.</summary>
    public object? Create(string name)
    {
        Type? type = Find(name);
        if (type == null) return null;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            throw new MissingMethodException($"Class {type.FullName} in {Module.GetName().Name} has no parameterless constructor.");
        }
        return Activator.CreateInstance(type, nonPublic: true);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly module)
    {
        try
        {
            return module.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
