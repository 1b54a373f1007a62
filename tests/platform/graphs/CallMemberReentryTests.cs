/*
 * EchoProbe.Echo triggers the very event whose handler called it, so the single call node is
 * entered again before its first call has returned. The probe logs on the way in and on the way
 * out, which shows both the arguments and the nesting.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>A member call node keeps its argument arrays between calls, yet a call that runs the same node again gets its own.</summary>
public sealed class CallMemberReentryTests
{
    public sealed class EchoProbe : Component
    {
        public readonly List<string> heard = new();

        public void Echo(string text, int depth)
        {
            heard.Add($"{text} {depth}");
            if (depth > 0) CustomEvent.Trigger(SceneObject, "Echo", text + "!", depth - 1);
            heard.Add($"back {text}");
        }
    }

    [Fact]
    public void ANestedCallOfTheSameNodeKeepsEachCallsArguments()
    {
        using var world = new TestWorld();
        SceneObject host = world.Create("Host");
        var probe = host.Add<EchoProbe>();
        GraphKit.Run(world, host, """
            {
              "nodes": [
                { "id": "echo", "type": "CustomEventHandler", "settings": { "name": "Echo", "arguments": 2 } },
                { "id": "call", "type": "CallMember", "settings": { "type": "EchoProbe", "member": "Echo", "arguments": 2 } }
              ],
              "edges": [ ["echo.trigger", "call.enter"], ["echo.arg0", "call.arg0"], ["echo.arg1", "call.arg1"] ]
            }
            """);
        CustomEvent.Trigger(host, "Echo", "a", 2);
        CustomEvent.Trigger(host, "Echo", "b", 0);
        // "a" at depth 2 triggers "a!" at 1, which triggers "a!!" at 0, and the calls then return
        // innermost first. "b" comes after they have all returned and shows that the node still
        // works with fresh arguments.
        Assert.Equal(["a 2", "a! 1", "a!! 0", "back a!!", "back a!", "back a", "b 0", "back b"], probe.heard);
        Assert.Empty(world.Errors);
    }
}
