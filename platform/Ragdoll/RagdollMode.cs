namespace Paddock.Platform;

/// <summary>
/// How a ragdoll takes part: simulated (active), following the animated pose exactly (kinematic), or
/// left alone entirely (disabled).
/// </summary>
public enum RagdollMode
{
    Active = 0,
    Kinematic = 1,
    Disabled = 2,
}
