namespace Paddock.Tools;

/// <summary>What a level scene's game tells a report about where its run stands.</summary>
public interface ILevelRun
{
    /// <summary>The index of the level in play (the one on screen, also after a win has moved the stored index on).</summary>
    int LevelInPlay { get; }

    string LevelNameInPlay { get; }

    LevelRunState RunState { get; }
}
