using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The lane markers of one placed piece, each lane in hierarchy order.</summary>
public sealed class Points
{
    public SceneObject[] left = [];

    public SceneObject[] right = [];

    public SceneObject[] center = [];
}
