namespace Paddock.Platform;

/// <summary>Whether a ragdoll's body holds itself up, has gone limp, or is held still where it is.</summary>
public enum RagdollState
{
    Alive = 0,
    Dead = 1,
    Frozen = 2,
}
