using Paddock.Platform;

namespace Paddock.Tests.Game;

/// <summary>A bare collider for tests that deliver trigger callbacks by hand.</summary>
public sealed class TestCollider : Collider;
