/*
 * Supplies named timelines that TweenRunnerTest plays once in small frames and once in a single
 * long step. A builder creates tweens on the given runner, adds to the event list from their
 * callbacks, and returns a function that reads the variables the tweens write to. That function
 * must be called after the last Update, since it reads the values as they are at that moment. The
 * variables are locals of the builder, so two runs of one scenario share nothing.
 */
using Quorlen.Engine.Tweening;

namespace Quorlen.Engine.Tests.Tweening;

/// <summary>Small timelines whose outcome must not depend on how time is cut into frames.</summary>
internal static class TweenScenarios
{
    /// <summary>Builds the scenario on a runner; returns a reading of the final state.</summary>
    public delegate Func<string> Build(TweenRunner runner, List<string> events);

    /// <summary>
    /// The keys are also the test's lookup strings and theory cases; renaming one here means
    /// renaming it in ScenarioOutcomesAreTheExpectedOnes too.
    /// </summary>
    public static readonly Dictionary<string, Build> All = new()
    {
        ["plain float with completion"] = (r, ev) =>
        {
            // The callback formats x when it runs, so "done 100" also shows that the last value is
            // written before completion is reported.
            var x = 0f;
            r.To(() => x, v => x = v, 100f, 2.0).OnComplete(() => ev.Add($"done {x}"));
            return () => $"{x}";
        },
        ["pot fall: from-where-it-is y steps then squash"] = (r, ev) =>
        {
            // Three tweens move y in turn: 800 to 0, 0 to 10, 10 to 0. Each must read its start
            // when its turn comes; a start read while building would be 800 for all of them.
            var y = 800f;
            var sy = 1f;
            r.Sequence()
                .Append(r.To(() => y, v => y = v, 0f, 0.3))
                .Append(r.To(() => sy, v => sy = v, 0.6f, 0.033))
                .Append(r.To(() => sy, v => sy = v, 1f, 0.066))
                .Append(r.To(() => y, v => y = v, 10f, 0.066))
                .AppendCallback(() => ev.Add($"bounce top {y}"))
                .Append(r.To(() => y, v => y = v, 0f, 0.066))
                .OnComplete(() => ev.Add($"landed {y} {sy}"));
            return () => $"{y} {sy}";
        },
        ["looping sequence with callbacks at 0 and at the end"] = (r, ev) =>
        {
            // The end callback raises n after printing it, so pass 0 logs "start 0" and "end 0"
            // and the next pass logs "start 1". Callbacks run out of order would show as wrong
            // numbers.
            var n = 0;
            r.Sequence()
                .AppendCallback(() => ev.Add($"start {n}"))
                .AppendInterval(0.7)
                .AppendCallback(() => ev.Add($"end {n++}"))
                .SetLoops(4)
                .OnComplete(() => ev.Add("all loops"));
            return () => $"{n}";
        },
        ["callback starts a new tween that finishes in the same long step"] = (r, ev) =>
        {
            var a = 0f;
            // The inner tween is created at 1.25 s and ends at 1.75 s, so a long step must go on
            // playing work that was added during the step itself.
            r.DelayedCall(1.25, () =>
                r.To(() => a, v => a = v, 5f, 0.5).SetEase(Ease.Linear).OnComplete(() => ev.Add($"inner done {a}")));
            return () => $"{a}";
        },
        ["delay and back-and-forth loops"] = (r, ev) =>
        {
            var a = 0f;
            // An odd number of passes ends on a forward one, at 1; an even number would end back
            // at 0.
            r.To(() => a, v => a = v, 1f, 0.25).SetDelay(0.5).SetLoops(3, LoopType.Yoyo).OnComplete(() => ev.Add($"yoyo {a}"));
            return () => $"{a}";
        },
        ["joined and inserted tweens with callbacks between"] = (r, ev) =>
        {
            // Join starts b together with a, not after it, and b runs on for a second once a has
            // ended, so the sequence lasts 2 seconds.
            var a = 0f;
            var b = 0f;
            r.Sequence()
                .Append(r.To(() => a, v => a = v, 1f, 1.0).SetEase(Ease.Linear))
                .Join(r.To(() => b, v => b = v, 2f, 2.0).SetEase(Ease.Linear))
                .InsertCallback(0.5, () => ev.Add($"half a={a} b={b}"))
                .InsertCallback(1.5, () => ev.Add($"later a={a} b={b}"))
                .OnComplete(() => ev.Add($"seq a={a} b={b}"));
            return () => $"{a} {b}";
        },
        ["separate tweens complete in the order of their times"] = (r, ev) =>
        {
            // Created in the order a, b, c but due at 3, 1 and 2 seconds, so running them in
            // creation order would give the wrong events.
            var a = 0f;
            r.To(() => a, v => a = v, 1f, 3.0).OnComplete(() => ev.Add("a at 3"));
            r.To(() => 0f, _ => { }, 1f, 1.0).OnComplete(() => ev.Add("b at 1"));
            r.DelayedCall(2.0, () => ev.Add("c at 2"));
            return () => $"{a}";
        },
        ["a sequence made by a callback interleaves with an older one"] = (r, ev) =>
        {
            // Holds callbacks and no tweens, so its length comes from the last callback, at 5
            // seconds.
            r.Sequence()
                .InsertCallback(1.0, () => ev.Add("old 1"))
                .InsertCallback(3.0, () => ev.Add("old 3"))
                .InsertCallback(5.0, () => ev.Add("old 5"));
            r.DelayedCall(1.5, () => r.Sequence()
                .InsertCallback(1.0, () => ev.Add("new 2.5"))
                .InsertCallback(2.0, () => ev.Add("new 3.5")));
            // No value is animated here; the event list carries the whole outcome.
            return () => "";
        },
    };

    /// <summary>
    /// Feeds the theory from the dictionary's keys, so a scenario added to All is tested without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var k in All.Keys)
        {
            data.Add(k);
        }
        return data;
    }
}
