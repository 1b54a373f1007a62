namespace Paddock.Platform;

/// <summary>
/// A component that places a template itself once the scene plays (a level manager): the editor lays that
/// template in where it will stand, so it is edited in place and saved to its own file.
/// </summary>
public interface IEditorPreview
{
    bool TryGetPreview(out Template? template, out Transform? parent);
}
