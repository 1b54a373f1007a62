using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The layout every runway piece keeps: a ground and five markers as direct children, "start", "end" and the three lanes.</summary>
public static class RunwayPieceRules
{
    public const int MinimumChildren = 6;

    private static readonly string[] Lanes = ["left", "center", "right"];

    /// <summary>What the piece lacks, as the end of a sentence naming it; null when it keeps the rules.</summary>
    public static string? Check(SceneObject piece)
    {
        Transform t = piece.Transform;
        if (t.ChildCount < MinimumChildren) return $"has {t.ChildCount} direct children; a piece needs a ground and five markers ({MinimumChildren})";
        if (t.Find("start") == null) return "has no direct child \"start\"";
        if (t.Find("end") == null) return "has no direct child \"end\"";
        foreach (string lane in Lanes)
        {
            if (!HasActive(t, lane)) return $"has no active lane marker \"{lane}\"";
        }
        return null;
    }

    // Templates are stored outside the scene, so activity is read from the flags along the way down.
    private static bool HasActive(Transform t, string name)
    {
        if (!t.SceneObject.ActiveSelf) return false;
        if (t.SceneObject.Name == name) return true;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (HasActive(t.GetChild(i), name)) return true;
        }
        return false;
    }
}
