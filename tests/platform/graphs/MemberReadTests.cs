/*
 * Checks that graphs which read or write a member each frame see its current value and allocate no
 * memory. Both tests run ten frames first, so that one-time costs such as compiling are over, then
 * measure thirty frames with the thread's allocation counter. A final check on the score or
 * property proves that the graph really ran, since an idle graph would allocate nothing either.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>A condition read from a field or property every frame follows the member and allocates nothing.</summary>
public sealed class MemberReadTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows read the same flag as a field and as a property, so setting the field later drives
    /// both.
    /// </summary>
    [Theory]
    [InlineData("open")]
    [InlineData("Open")]
    public void AFrameConditionOnABoolMemberReadsItWithoutBoxing(string member)
    {
        SceneObject obj = _world.Create("Probe");
        var probe = obj.Add<GraphProbe>();
        GraphKit.Run(_world, obj, $$"""
            {
              "nodes": [
                { "id": "frame", "type": "FrameEvent" },
                { "id": "flag", "type": "ReadMember", "settings": { "type": "GraphProbe", "member": "{{member}}" } },
                { "id": "when", "type": "IfElse" },
                { "id": "add", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 }, "inputs": { "arg0": 1 } }
              ],
              "edges": [ ["frame.trigger", "when.enter"], ["flag.value", "when.condition"], ["when.true", "add.enter"] ]
            }
            """);
        _world.Tick(10);
        Assert.Equal(0, probe.score);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(30);
        // Boxing one value per frame would already show up here, as the bytes must be exactly
        // zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Three frames with the flag set add 3, so the condition is read afresh and not kept from
        // the earlier frames.
        probe.open = true;
        _world.Tick(3);
        Assert.Equal(3, probe.score);
    }

    /// <summary>
    /// Next is score + Shown + 1. Only one of the two is written and the other stays 0, so the
    /// written one grows by 1 per frame.
    /// </summary>
    [Theory]
    [InlineData("Shown")]
    [InlineData("score")]
    public void AFrameWriteOfANumberFromAMemberOfItsTypeAllocatesNothing(string member)
    {
        SceneObject obj = _world.Create("Probe");
        var probe = obj.Add<GraphProbe>();
        GraphKit.Run(_world, obj, $$"""
            {
              "nodes": [
                { "id": "frame", "type": "FrameEvent" },
                { "id": "paid", "type": "ReadMember", "settings": { "type": "GraphProbe", "member": "Next" } },
                { "id": "set", "type": "WriteMember", "settings": { "type": "GraphProbe", "member": "{{member}}" } }
              ],
              "edges": [ ["frame.trigger", "set.enter"], ["paid.value", "set.value"] ]
            }
            """);
        _world.Tick(10);
        // Read after the warm-up, so the result does not depend on how many of those frames wrote.
        int start = member == "Shown" ? probe.Shown : probe.score;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(start + 30, member == "Shown" ? probe.Shown : probe.score);
    }

}
