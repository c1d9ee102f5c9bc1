/*
 * Covers the promise type that carries results through chains of callbacks. Continuations run
 * synchronously inside Resolve or Reject, in the order added, or at once if the promise is already
 * settled. Each Then, Catch or Finally returns a further promise that takes the callback's result,
 * its failure, or the value passed through. A rejection that reaches the end of a chain without a
 * Catch is written to the log, so some tests swap the static log sink and restore it afterwards.
 */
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
        // Later attempts return false rather than throw, and the first value stands.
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
            // The rejection skips this callback and moves on to the promise Then returned, which
            // has no Catch. Two promises are rejected, yet just one error line may appear.
            p.Then(v => v + 1);
            p.Reject(new InvalidOperationException("boom"));
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            Log.Sink = old;
        }
    }

    [Fact]
    public void AContinuationAddedAfterSettlementRunsAtOnce()
    {
        var p = Promise<string>.Resolved("x");
        var seen = "";
        p.Then(v => { seen = v; });
        Assert.Equal("x", seen);
    }

    [Fact]
    public void AContinuationAddedByAnotherRunsAfterTheOnesAlreadyQueued()
    {
        var order = new List<string>();
        var p = new Promise();
        p.Then(() =>
        {
            order.Add("first");
            // The promise is already settled here, but its queue is still running, so this
            // continuation goes behind "second" instead of running at once.
            p.Then(() => order.Add("added by first"));
        });
        p.Then(() => order.Add("second"));
        p.Resolve();
        Assert.Equal(["first", "second", "added by first"], order);
    }

    [Fact]
    public void ChainsMapValuesAndWaitForInnerPromises()
    {
        var inner = new Promise<int>();
        var result = 0;
        var source = new Promise<int>();
        // The middle callback replaces inner while source is being resolved. The test must
        // therefore resolve source first; settling the promise created at the top would not reach
        // the chain.
        source.Then(v => v * 2).Then(v => { inner = new Promise<int>(); return inner; }).Then(v => { result = v; });
        source.Resolve(5);
        // The chain has had 5 and 10 by now but waits on inner, so result is still untouched.
        Assert.Equal(0, result);
        inner.Resolve(42);
        Assert.Equal(42, result);
    }

    [Fact]
    public void ARejectionSkipsThenCallbacksUntilACatch()
    {
        var order = new List<string>();
        var p = new Promise<int>();
        // Both Then callbacks are skipped and the error passes through unchanged to Catch. Having
        // handled it, Catch yields a resolved promise, so the last Then runs.
        p.Then(v => { order.Add("then"); return v; })
            .Then(_ => order.Add("then again"))
            .Catch(e => order.Add("catch " + e.Message))
            .Then(() => order.Add("after catch"));
        p.Reject(new InvalidOperationException("nope"));
        Assert.Equal(["catch nope", "after catch"], order);
    }

    [Fact]
    public void AThrowingCallbackRejectsTheNextLinkAndLaterContinuationsStillRun()
    {
        var order = new List<string>();
        var p = new Promise<int>();
        // The throw rejects only the promise returned by this Then. p itself stays resolved with
        // 3, which is what the sibling below receives.
        p.Then(_ => throw new InvalidOperationException("bad"))
            .Catch(e => order.Add("caught " + e.Message));
        p.Then(v => order.Add("sibling " + v));
        p.Resolve(3);
        Assert.Equal(["caught bad", "sibling 3"], order);
    }

    [Fact]
    public void RecoveringCatchAndFinallyPassValuesOn()
    {
        var p = new Promise<int>();
        var got = 0;
        var always = 0;
        // Catch turns the error into -1, and Finally runs its action and passes that value on.
        // Recovery affects the later links only: p stays rejected, so reading Value throws and
        // Error keeps the timeout.
        p.Catch(_ => -1).Finally(() => always++).Then(v => { got = v; });
        p.Reject(new TimeoutException());
        Assert.Equal(-1, got);
        Assert.Equal(1, always);
        Assert.Throws<InvalidOperationException>(() => p.Value);
        Assert.IsType<TimeoutException>(p.Error);
    }

    [Fact]
    public void AHandledRejectionWritesNoLine()
    {
        var sink = new CapturingLogSink();
        var old = Log.Sink;
        Log.Sink = sink;
        try
        {
            var p = new Promise();
            p.Then(() => { }).Catch(_ => { });
            p.Reject(new InvalidOperationException("handled on purpose"));
            // Other test classes may log at the same time; only this rejection's line matters.
            Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("handled on purpose"));
        }
        finally
        {
            Log.Sink = old;
        }
    }
}
