using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Every physics step, reads the on-screen joystick, turns it by the main camera's heading and hands it to
/// the current character.
/// </summary>
public sealed class EasyCharacterController : Component
{
    private const float DegreesToRadians = 0.017453292f;

    private EasyCharacterMove? characterMove;
    private PlayerBody? playerBody;

    /// <summary>The on-screen joystick, set in the scene.</summary>
    public OnScreenJoystick? joystick;

    public EasyCharacterMove? Character
    {
        get => characterMove;
        set => ChangeCharacter(value);
    }

    /// <summary>Drives <paramref name="value"/> from now on; with none, the current character is first given a neutral input so it stops.</summary>
    public void ChangeCharacter(EasyCharacterMove? value)
    {
        if (!value.IsLive() && characterMove.IsLive()) HandleCharacterInput(false);
        characterMove = value;
        playerBody = value.IsLive() ? value.Get<PlayerBody>() : null;
    }

    protected override void OnPhysicsStep()
    {
        if (characterMove.IsLive()) HandleCharacterInput(true);
    }

    public void HandleCharacterInput(bool joy = true)
    {
        float x = 0f, y = 0f;
        if (joy && joystick.IsLive())
        {
            x = joystick.Horizontal;
            y = joystick.Vertical;
        }
        float yaw = CameraYaw() * DegreesToRadians;
        Vector3 v = VectorMath.Rotate(new Vector3(x, 0f, y), QuaternionMath.FromAxisAngle(VectorMath.Up, yaw));

        var inputs = new PlayerCharacterInputs
        {
            MoveAxisForward = v.Z,
            MoveAxisRight = v.X,
            MoveForwardBack = playerBody.IsLive() && playerBody.Catching,
            CameraRotation = new Quaternion(0f, 0f, 0f, 0f),
            // A gamepad's A jumps and B crouches, beside Space and C.
            JumpDown = Input.KeyDown(Key.Space) || Input.KeyDown(Key.GamepadA),
            CrouchDown = Input.KeyDown(Key.C) || Input.KeyDown(Key.GamepadB),
            CrouchUp = (Input.KeyUp(Key.C) && !Input.KeyHeld(Key.GamepadB)) || (Input.KeyUp(Key.GamepadB) && !Input.KeyHeld(Key.C)),
        };
        if (characterMove.IsLive()) characterMove.SetInputs(ref inputs);
    }

    private static float CameraYaw()
    {
        Camera? main = Camera.Main;
        return main.IsLive() ? main.Transform.EulerAngles.Y : 0f;
    }
}
