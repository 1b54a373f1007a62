namespace Paddock.Platform;

/// <summary>Advances every enabled animator once per frame, after the frame hooks (so parameters set there apply the same frame).</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();

    public int Count => _animators.Count;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    public void Frame(float dt)
    {
        List<Animator> animators = _animators;
        for (int i = 0; i < animators.Count; i++)
        {
            // Each stage of fetching ahead finds in cache what the one before it fetched an animator earlier.
            int count = animators.Count;
            if (i + 4 < count) animators[i + 4].PrefetchSelf();
            if (i + 3 < count) animators[i + 3].PrefetchParts();
            if (i + 2 < count) animators[i + 2].PrefetchChannels();
            if (i + 1 < count) animators[i + 1].PrefetchTargets();
            Animator a = animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
