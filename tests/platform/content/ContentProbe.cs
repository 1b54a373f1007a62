using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public enum ProbeMood
{
    Calm,
    Hungry,
}

public struct ProbeColour
{
    public float r;
    public float g;
    public float b;
    public float a;
}

public sealed class ProbeLevel
{
    public string name = "";
    public int price;
    public List<Vector3> points = new();
    public Transform? marker;
}

/// <summary>A component with one authored field of every kind content binds; records its creation hooks.</summary>
public sealed class ContentProbe : Component
{
    public static readonly List<string> Calls = new();

    public int count;
    public float speed = 2.5f;

    /// <summary>A float whose bounds are not exact as floats (0.01f is not 0.01).</summary>
    [Between(0.01, 10)]
    public float reach = 1f;
    public string label = "";
    public bool alert;
    public ProbeMood mood;
    public Vector3 home;
    public Quaternion facing = Quaternion.Identity;
    public LayerMask mask;
    public ProbeColour tint;
    public Color paint;
    public Color[] palette = [];
    public List<int> numbers = new();
    public string[] names = [];
    public ProbeLevel[] levels = [];
    public SceneObject? friend;
    public Transform? target;
    public ContentProbe? other;
    public List<Transform> points = new();
    public Template? spawn;
    public Texture? skin;
    public object? anything;

    /// <summary>
    /// Private, yet content can set it through the attribute; tests read it back through Secret.
    /// </summary>
    [Authored]
    private int _secret = 0;

    private int _notAuthored;

    public int Secret => _secret;

    public int NotAuthored => _notAuthored;

    /// <summary>
    /// An object Box without a friend is recorded as Box:create:-, with the dash for the unbound
    /// reference.
    /// </summary>
    protected override void OnCreate()
    {
        // Records that references were bound before creation hooks ran.
        Calls.Add($"{SceneObject.Name}:create:{(friend != null ? friend.Name : "-")}");
        _notAuthored = 1;
    }
}
