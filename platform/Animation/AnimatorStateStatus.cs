namespace Paddock.Platform;

/// <summary>What a layer plays: the state, its normalized time (completed plays plus the fraction of the current one), its length in seconds and whether it loops.</summary>
public readonly record struct AnimatorStateStatus(string Name, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public static readonly AnimatorStateStatus None = new("", 0, 0f, 0f, false);

    public bool IsName(string name) => Name == name;
}
