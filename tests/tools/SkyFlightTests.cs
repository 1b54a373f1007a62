/*
 * Flies one effect object into the sky twice, checking that it rises, is deactivated at the end
 * and can be reused. The first flight also serves as the warm-up, so the second must allocate
 * nothing.
 */
using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class SkyFlightTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // One flight: the highest point reached and whether the effect was put away at the end.
    private (float Top, bool Away) Fly(SceneObject effect, Vector3 from)
    {
        effect.Transform.LocalScale = Vector3.One;
        UIEffectController.EffectToFlowingToSky(effect, from, 1.2f);
        float top = from.Y;
        // 120 ticks of 1/60 s give the flight two seconds, within which it has to finish and
        // deactivate the object.
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1, Dt);
            top = float.Max(top, effect.Transform.Position.Y);
        }
        return (top, !effect.ActiveSelf);
    }

    [Fact]
    public void AnEffectFliesUpAndAwayAgainAndAgainAllocatingNothingOnceItHasFlown()
    {
        SceneObject effect = _world.Create("coin");
        (float top, bool away) = Fly(effect, new Vector3(0f, 1f, 0f));
        Assert.True(top > 3.5f, $"rose only to {top}");
        Assert.True(away);

        // Only the second flight is measured; it starts from another place, so a reused flight
        // must take its new start.
        long before = GC.GetAllocatedBytesForCurrentThread();
        (float againTop, bool againAway) = Fly(effect, new Vector3(2f, 1f, 0f));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(againTop > 3.5f, $"rose only to {againTop} the second time");
        Assert.True(againAway);
        Assert.Equal(0, allocated);
        // A finished flight must leave no tween behind in the engine.
        Assert.Equal(0, _world.Engine.Tweens.Count);
    }
}
