/*
 * Takes effects from the scene's DictPool by their index in a template list, and sends an effect
 * skywards through a SkyFlight component, which returns it to the pool when the flight ends.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

/// <summary>Pops pooled effects up at a position, floats them upwards, shakes them and gives them back.</summary>
public sealed class UIEffectController : Singleton<UIEffectController>
{
    public List<Template> effect = new();

    public SceneObject Create(int index)
    {
        DictPool pool = DictPool.instance.OrNone() ?? throw new InvalidOperationException("UIEffectController needs a DictPool in the scene to make effects.");
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison covers both ends.
        if ((uint)index >= (uint)effect.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"UIEffectController on \"{Name}\" has {effect.Count} effects.");
        return pool.Create(effect[index], null, false, true);
    }

    public static void EffectToFlowingToSky(SceneObject effectInstance, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(effectInstance);
        SkyFlight flight = effectInstance.Get<SkyFlight>() ?? effectInstance.Add<SkyFlight>();
        flight.Fly(position, duration);
    }
}
