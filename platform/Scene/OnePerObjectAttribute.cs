namespace Paddock.Platform;

/// <summary>A component type of which an object holds at most one: adding a second is refused.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerObjectAttribute : Attribute;
