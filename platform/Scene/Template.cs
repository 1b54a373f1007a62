namespace Paddock.Platform;

/// <summary>A stored object hierarchy that is instantiated at run time. Its root lives outside every scene.</summary>
public sealed class Template : ISharedAsset
{
    public Template(SceneObject root)
    {
        if (root.Scene != null) throw new ArgumentException($"Template root \"{root.Name}\" must be detached from scenes.", nameof(root));
        Root = root;
    }

    public SceneObject Root { get; }

    public string Name => Root.Name;

    public override string ToString() => $"template {Name}";
}
