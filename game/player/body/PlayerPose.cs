using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Hand anchors of a body; <c>holdUp</c> holds the left- and right-hand targets while carrying.</summary>
public sealed class PlayerPose : Component
{
    public Transform[] alive = Array.Empty<Transform>();
    public Transform[] drag = Array.Empty<Transform>();
    public Transform[] holdUp = Array.Empty<Transform>();
}
