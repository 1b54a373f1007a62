using Paddock.Platform;

namespace Tolvar;

/// <summary>
/// Extension-style helpers of the tools library: the first argument is the object operated on. Each area
/// keeps its members in its own file (TolvarExtensions.&lt;Area&gt;.cs).
/// </summary>
[OpenToContent]
public static partial class TolvarExtensions;
