namespace Helper;

/// <summary>
/// Static helpers of the game module over collections, random numbers, time and transforms. Each area
/// keeps its members in its own file (Common.&lt;Area&gt;.cs).
/// </summary>
public static partial class Common;
