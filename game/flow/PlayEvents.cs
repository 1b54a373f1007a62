using System.Numerics;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Moments of play that things outside the rules follow (the app's sounds, a run's report), raised by
/// the game's components where they happen, with where it happened.
/// </summary>
public static class PlayEvents
{
    /// <summary>A pad's whole price is in: its owner unlocks or levels up.</summary>
    public static readonly GameEvent<Vector3> Purchased = new();

    /// <summary>One step of a payment on a pad: a bar left the back and its slice of the price was paid.</summary>
    public static readonly GameEvent<Vector3> PaymentStep = new();

    /// <summary>Something went onto a carried pile: a gold bar on the back, food into the hands.</summary>
    public static readonly GameEvent<Vector3> PickedUp = new();

    /// <summary>An animal took food from the player's hands and eats it.</summary>
    public static readonly GameEvent<Vector3> AnimalAte = new();

    /// <summary>The player's body died.</summary>
    public static readonly GameEvent<Vector3> Died = new();

    /// <summary>The player's body is alive again after dying.</summary>
    public static readonly GameEvent<Vector3> Respawned = new();
}
