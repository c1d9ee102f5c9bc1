using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Tests.Async;

[Collection("Log")]
public class PromiseTest
{
    [Fact]
    public void ContinuationsRunAtSettlementInOrderAdded()
    {
        var order = new List<string>();
        var p = new Promise<int>();
        p.Then(v => order.Add("a" + v));
        p.Then(v => order.Add("b" + v));
        order.Add("before");
        Assert.True(p.Resolve(7));
        order.Add("after");
        Assert.Equal(["before", "a7", "b7", "after"], order);
    }

    [Fact]
    public void SecondSettleIsRefused()
    {
        var p = new Promise<int>();
        Assert.True(p.Resolve(1));
        Assert.False(p.Resolve(2));
        Assert.False(p.Reject(new InvalidOperationException()));
        Assert.Equal(1, p.Value);
    }

    [Fact]
    public void UnhandledRejectionIsLogged()
    {
        var sink = new CapturingLogSink();
        var old = Log.Sink;
        Log.Sink = sink;
        try
        {
            var p = new Promise<int>();
            p.Then(v => v + 1);
            p.Reject(new InvalidOperationException("boom"));
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            Log.Sink = old;
        }
    }
}
