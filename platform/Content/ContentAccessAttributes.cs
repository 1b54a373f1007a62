namespace Paddock.Platform;

/// <summary>
/// Marks a type whose public members graphs may reach by name. Components are open without it; plain values
/// (numbers, strings, vectors, colours) are open by <see cref="ContentSurface"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, Inherited = false)]
public sealed class OpenToContentAttribute : Attribute;

/// <summary>Marks a public member that graphs may not reach, although its type is open to content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class ClosedToContentAttribute : Attribute;
