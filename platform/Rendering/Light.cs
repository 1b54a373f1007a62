namespace Paddock.Platform;

/// <summary>
/// A directional light shining along its object's forward axis, and the ambient light that fills the
/// shadowed sides. The first enabled light lights the scene.
/// </summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambientColor = new(0.45f, 0.47f, 0.52f);

    /// <summary>Direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderWorld.Current.Add(this);

    protected override void OnDisabled()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<RenderWorld>().Remove(this);
    }
}
