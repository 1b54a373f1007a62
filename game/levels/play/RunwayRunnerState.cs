namespace Paddock.Game;

/// <summary>Where a runway run stands.</summary>
public enum RunwayRunnerState
{
    Waiting,
    Running,
    Won,
    Lost,
}
