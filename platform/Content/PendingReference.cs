namespace Paddock.Platform;

/// <summary>A reference to an object of the file being read, bound once every object of the file exists.</summary>
internal sealed record PendingReference(string Path, Type Wanted, SceneObject? From, ContentLocation Where, Action<object?> Assign);
