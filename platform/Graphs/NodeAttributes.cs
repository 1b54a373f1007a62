namespace Paddock.Platform;

/// <summary>The category under which a graph editor lists a node type ("A/B" nests).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeCategoryAttribute(string category) : Attribute
{
    public string Category { get; } = category;
}

/// <summary>The title a graph editor shows for a node type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeTitleAttribute(string title) : Attribute
{
    public string Title { get; } = title;
}

/// <summary>The subtitle a graph editor shows under a node's title.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeSubtitleAttribute(string subtitle) : Attribute
{
    public string Subtitle { get; } = subtitle;
}

/// <summary>A setting of a node that a graph editor shows in the node's header.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NodeHeaderAttribute : Attribute;
