using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>A component that an object may hold only once.</summary>
[OnePerObject]
public sealed class SoleProbe : Component;
