namespace Paddock.Tools;

/// <summary>
/// Static helpers of the tools library over timing, files, classes and the scene. Each area keeps its
/// members in its own file (CommonTolvar.&lt;Area&gt;.cs).
/// </summary>
public static partial class CommonTolvar;
