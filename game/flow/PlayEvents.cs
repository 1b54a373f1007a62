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
}
