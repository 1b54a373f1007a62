using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Marks a visitor figure; what it does is authored in its graph.</summary>
public sealed class Visitor : Component;
