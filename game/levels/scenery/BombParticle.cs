using Paddock.Platform;

namespace Paddock.Game;

/// <summary>A bomb: its body shows when enabled; at the end of its animation the body goes and its collider stops.</summary>
public sealed class BombParticle : Component
{
    public const string EndLine = "bomb end";

    public Animator? ani;
    public SceneObject? bomb;

    protected override void OnEnabled()
    {
        if (bomb.IsLive()) bomb.SetActive(true);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Called by the animation's end.</summary>
    public void BombEnd()
    {
        Log.Debug(EndLine);
        if (bomb.IsLive()) bomb.SetActive(false);
        Collider? collider = GetInParents<Collider>();
        if (collider != null) collider.enabled = false;
    }
}
