using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A surface: a colour and named float and vector properties (such as the scroll speed "_Speed").
/// Materials are shared assets: every renderer that uses one sees its changes, unless the renderer has
/// taken its own instance (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : ISharedAsset
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private Color _color;

    public Material(string name = "Material")
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    /// <summary>The material renderers fall back to when they have none.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    public string Name { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Drawn after opaque surfaces and blended, when the colour is not fully opaque.</summary>
    public bool IsTransparent => _color.A < 0.999f;

    /// <summary>Bumped on every change, so a renderer can tell that its cached state is stale.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>The vector property, or zero when the material has none of that name.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    /// <summary>An independent copy with the same colour and properties.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, _color);
        foreach (KeyValuePair<string, float> p in _floats) copy._floats[p.Key] = p.Value;
        foreach (KeyValuePair<string, Vector4> p in _vectors) copy._vectors[p.Key] = p.Value;
        return copy;
    }

    public override string ToString() => Name;
}
