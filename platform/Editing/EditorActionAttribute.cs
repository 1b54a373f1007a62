namespace Paddock.Platform;

/// <summary>
/// Marks a method without parameters as an editor action: the editor shows it as a button on its component
/// and writes what it changed into the file. In the running game nothing calls it for the editor.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorActionAttribute : Attribute;
