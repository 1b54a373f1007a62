using System.Numerics;

namespace Paddock.Game;

/// <summary>Movement and look directions in world space, for characters steered by code.</summary>
public struct AICharacterInputs
{
    public Vector3 MoveVector;
    public Vector3 LookVector;
}
