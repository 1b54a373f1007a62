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
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator a = _animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
