namespace Paddock.Platform;

/// <summary>
/// Where a live object of the edited scene is written: its own object in <see cref="File"/>
/// (<see cref="Node"/>), or, for a part of a template copy, an entry of <see cref="Owner"/>'s "overrides"
/// under <see cref="OverridePath"/>.
/// </summary>
public sealed record ObjectSource(EditedFile File, TextBlock? Node, TextBlock? Owner, string? OverridePath)
{
    public bool IsTemplatePart => Node == null;

    /// <summary>The template the object was made from, when it is a copy's root.</summary>
    public string? TemplateName => Node?.GetString("template");
}
