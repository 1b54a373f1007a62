namespace Paddock.Platform;

/// <summary>A keyframe clip: tracks that move named child transforms, a length and whether it loops.</summary>
public sealed class AnimationClip : ISharedAsset
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipTrack> tracks)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentException($"Clip \"{name}\" needs a positive length.", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        TrackArray = [.. tracks];
    }

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipTrack> Tracks { get; }

    /// <summary>The tracks as an array, for the per-frame sampling loop.</summary>
    internal ClipTrack[] TrackArray { get; }

    /// <summary>The clip time for a normalized time (plays completed plus fraction): wrapped when looping, else held at the end.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (normalizedTime <= 0f) return 0f;
        if (!Loop) return normalizedTime >= 1f ? Length : normalizedTime * Length;
        float fraction = normalizedTime - float.Floor(normalizedTime);
        return fraction * Length;
    }

    public override string ToString() => $"clip {Name}";
}
