/*
 * Checks that the engine's stages keep one fixed order whichever system is looked up first, by
 * running the same four lookups forwards and backwards. Extra is added before them and must still
 * come last.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class EngineStageTests
{
    private sealed class Extra : IEngineSystem;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SystemsRunInTheDeclaredOrder_WhicheverIsLookedUpFirst(bool uiFirst)
    {
        using var world = new TestWorld();
        Engine engine = world.Engine;
        var extra = new Extra();
        engine.AddSystem(extra);
        if (uiFirst)
        {
            engine.GetSystem<UiSystem>();
            engine.GetSystem<VirtualCameraDriver>();
            engine.GetSystem<AnimatorSystem>();
            engine.GetSystem<PhysicsSystem>();
        }
        else
        {
            engine.GetSystem<PhysicsSystem>();
            engine.GetSystem<AnimatorSystem>();
            engine.GetSystem<VirtualCameraDriver>();
            engine.GetSystem<UiSystem>();
        }

        // Other stages are filtered out, so only the relative order counts. Neither lookup order
        // equals the expected one, where UiSystem stands before VirtualCameraDriver.
        var order = engine.Stages.Where(s => s is PhysicsSystem or AnimatorSystem or UiSystem or VirtualCameraDriver or Extra).Select(s => s.GetType().Name);
        Assert.Equal(["PhysicsSystem", "AnimatorSystem", "UiSystem", "VirtualCameraDriver", "Extra"], order);
    }
}
