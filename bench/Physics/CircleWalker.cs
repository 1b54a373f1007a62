/*
 * Each physics step turns the walking direction a little and passes it to the character's
 * EasyCharacterMove as AI input, which bends the walk into a circle.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>Walks its character round a circle a few metres across.</summary>
public sealed class CircleWalker : Component
{
    public float phase;
    private EasyCharacterMove _move = null!;

    protected override void OnCreate() => _move = Get<EasyCharacterMove>()!;

    protected override void OnPhysicsStep()
    {
        // Adds 0.016 radians, so a full turn takes about 393 steps.
        phase += 0.02f * 0.8f;
        var direction = new Vector3(float.Cos(phase), 0f, float.Sin(phase));
        var inputs = new AICharacterInputs { MoveVector = direction * 0.6f, LookVector = direction };
        _move.SetInputs(ref inputs);
    }
}
