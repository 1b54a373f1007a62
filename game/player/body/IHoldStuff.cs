namespace Paddock.Game;

/// <summary>An item that reacts to being held or thrown off.</summary>
public interface IHoldStuff
{
    void Hold();

    void ThrowOut();
}
