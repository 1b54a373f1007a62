using System.Numerics;

namespace Paddock.Game;

/// <summary>Places an obstacle on one lane marker of one runway piece, pulled in by half its width.</summary>
public class ObstacleSettingSimple
{
    /// <summary>Position of the piece in the runway's placed pieces (0 is the first).</summary>
    public int index;

    public ObstaclePosition postion;

    /// <summary>Turn the obstacle round (yaw 180).</summary>
    public bool flip;

    /// <summary>Width of the obstacle in world units.</summary>
    public float wide;

    /// <summary>World offset added to the final position.</summary>
    public Vector3 offset;
}
