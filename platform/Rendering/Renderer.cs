namespace Paddock.Platform;

/// <summary>
/// Base of everything drawn in the world. <see cref="sharedMaterial"/> is the authored, shared material;
/// <see cref="Material"/> gives this renderer its own copy the first time it is read, so changing it
/// changes this renderer only.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material as authored, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial;

    private Material? _ownInstance;

    internal int WorldIndex = -1;

    /// <summary>This renderer's own material: a copy of the shared one, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (_ownInstance == null || !ReferenceEquals(_ownInstance, sharedMaterial))
            {
                Material source = sharedMaterial ?? Material.Default;
                _ownInstance = source.Clone(source.Name + " (instance)");
                sharedMaterial = _ownInstance;
            }
            return _ownInstance;
        }
        set
        {
            sharedMaterial = value;
            _ownInstance = value;
        }
    }

    /// <summary>The material to draw with: the shared one, or the default.</summary>
    public Material DrawMaterial => sharedMaterial ?? Material.Default;

    /// <summary>Whether this renderer is currently listed in the render world.</summary>
    public bool IsRegistered => WorldIndex >= 0;

    protected sealed override void OnEnabled() => RenderWorld.Current.Add(this);

    protected sealed override void OnDisabled()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<RenderWorld>().Remove(this);
    }
}
