/*
 * Turns a touched bar into a carried one: its running tweens are stopped and its old cell id
 * dropped before PlayerBag.Add gives it a new cell and flight.
 */
using Paddock.Platform;
using Tolvar;

namespace Paddock.Game;

/// <summary>A loose gold bar that flies onto the back of the character that touches it.</summary>
public sealed class ObstacleGold : Component
{
    private const float MinFlight = 0.1f;
    private const float MaxFlight = 0.3f;

    public float size = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.HasTag(PlayerExtensions.CharacterTag)) return;
        Tween.KillTarget(Transform);
        if (SceneObject.Get<QueueStuffInstance>() is { } id) id.DestroyNow();
        PlayerBag? bag = other.SceneObject.Get<PlayerBody>()?.playerBag;
        if (!bag.IsLive()) return;
        float duration = Engine.Current.Random.Range(MinFlight, MaxFlight);
        // A full bag returns false, and the bar then keeps its RotateSelf.
        if (bag.Add(Transform, size * ObstacleBank.BarSpacing, duration)) SceneObject.Get<RotateSelf>()?.Destroy();
    }
}
