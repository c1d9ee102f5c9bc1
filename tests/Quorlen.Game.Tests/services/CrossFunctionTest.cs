/*
 * Calls the platform callbacks of CrossFunction directly on a behaviour in a small world, then
 * checks where the push token went and what was logged. The static state of CrossFunction is reset
 * before and after the test.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class CrossFunctionTest : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly ILogSink previousSink;

    public CrossFunctionTest()
    {
        previousSink = Log.Sink;
        Log.Sink = log;
        Platform.Reset();
        CrossFunction.Reset();
    }

    public void Dispose()
    {
        CrossFunction.Reset();
        Log.Sink = previousSink;
    }

    [Fact]
    public void A_push_token_is_handed_on_and_kept_out_of_the_log()
    {
        var world = new World();
        var cross = world.Add(new Node("CrossFunction")).AddBehaviour<CrossFunction>();

        cross.CrossSetDid("device-1");
        cross.CrossSetABTest("B");
        cross.CrossOnNewToken("push-secret-token");

        Assert.Equal("push-secret-token", ((PushTokenStandIn)CrossFunction.attribution).Token);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("push-secret-token", StringComparison.Ordinal));
        // Ending at the method name shows that no argument was appended for the token, whereas the
        // device id on the next line does follow its name after a comma.
        Assert.Contains(log.Lines, l => l.Message.EndsWith("CrossOnNewToken", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.EndsWith("CrossSetDid,device-1", StringComparison.Ordinal));
    }
}
