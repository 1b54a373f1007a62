namespace Paddock.Game;

/// <summary>The movement's states; every state-dependent callback works only in <see cref="Default"/>.</summary>
public enum CharacterState
{
    Default = 0,
}
