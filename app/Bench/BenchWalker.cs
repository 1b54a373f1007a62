/*
 * Steers a crowd character through its EasyCharacterMove, turning the heading a little on each
 * physics step.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>Walks a crowd bench's character round a circle a few metres across.</summary>
public sealed class BenchWalker : Component
{
    public float phase;
    private EasyCharacterMove? _move;

    protected override void OnCreate() => _move = Get<EasyCharacterMove>();

    protected override void OnPhysicsStep()
    {
        if (_move == null) return;
        // Adds 0.016 radians a step, so a full circle takes about 393 steps.
        phase += 0.02f * 0.8f;
        var direction = new Vector3(ScalarMath.Cos(phase), 0f, ScalarMath.Sin(phase));
        var inputs = new AICharacterInputs { MoveVector = direction * 0.6f, LookVector = direction };
        _move.SetInputs(ref inputs);
    }
}
