namespace Paddock.Game;

/// <summary>The steering mode of a <see cref="PlayerInputController"/>.</summary>
public enum EditorListOption
{
    None = 0,
    Human = 1,
    Drive = 2,
    Joystick = 3,
    Hand = 4,
    Drag = 5,
}
