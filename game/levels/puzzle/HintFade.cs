using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Shows a level's instruction text for a while, then fades it out and hides it, so it does not stay over
/// the far end of the level and what lies there.
/// </summary>
public sealed class HintFade : Component
{
    public TextLabel? label;

    /// <summary>Seconds the text shows in full, then seconds it takes to fade.</summary>
    public float showFor = 6f, fadeFor = 1f;

    private float _time;
    private float _alpha = -1f;

    protected override void OnFrame()
    {
        if (!label.IsLive()) return;
        if (_alpha < 0f) _alpha = label.color.A;
        _time += GameTime.DeltaTime;
        float left = fadeFor > 0f ? 1f - (_time - showFor) / fadeFor : (_time < showFor ? 1f : 0f);
        float share = float.Clamp(left, 0f, 1f);
        Color c = label.color;
        label.color = c with { A = _alpha * share };
        if (share <= 0f) label.SceneObject.SetActive(false);
    }
}
