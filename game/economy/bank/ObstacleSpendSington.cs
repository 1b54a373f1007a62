using Paddock.Platform;

namespace Paddock.Game;

/// <summary>A marker without data or behaviour.</summary>
public sealed class ObstacleSpendSington : Component;
