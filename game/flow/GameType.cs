using Paddock.Tools;

namespace Paddock.Game;

/// <summary>An event with a bool argument: true when a game starts, false when it ends.</summary>
public sealed class GameType : GameEvent<bool>;
