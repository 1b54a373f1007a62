using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

/// <summary>Life-cycle events of the tools library, raised by graph nodes; only authored content listens.</summary>
public static class EventManager
{
    public static readonly GameEvent<bool> GameType = new();

    public static readonly GameEvent<bool> PlayerDeath = new();

    public static readonly GameEvent<Transform> EnemyDeath = new();

    public static readonly GameEvent<Transform> EnemyInfo = new();

    public static readonly GameEvent<Transform> PlayerInfo = new();

    public static readonly GameEvent<Transform, string> EnemyType = new();

    public static readonly GameEvent<Transform, string> PlayerType = new();
}
