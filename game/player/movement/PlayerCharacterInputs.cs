using System.Numerics;

namespace Paddock.Game;

/// <summary>One step's movement input for a player character, before the camera rotation is applied.</summary>
public struct PlayerCharacterInputs
{
    public float MoveAxisForward;
    public float MoveAxisRight;

    /// <summary>Face away from the movement (walk backwards).</summary>
    public bool MoveForwardBack;

    /// <summary>The camera orientation that turns the input; the all-zero quaternion acts as no rotation.</summary>
    public Quaternion CameraRotation;

    public bool JumpDown;
    public bool CrouchDown;
    public bool CrouchUp;
}
