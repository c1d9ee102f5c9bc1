/*
 * Checks the order in which a headless world hands behaviours their steps, from creation and
 * enabling through first frame, update and end of frame to disabling and destruction. Spawn builds
 * a node with a StepRecorder that writes to one shared list, the host advances frames, and Take
 * returns what was written and empties the list, so each comparison sees just the steps since the
 * Take before it. Because whole ordered lists are compared, an extra, missing or swapped step
 * fails the test.
 */
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Scene;

[Collection("Log")]
public class LifecycleTest
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private StepRecorder Spawn(string label, Node? parent = null, bool endOfFrame = false)
    {
        var node = new Node(label);
        var r = node.AddBehaviour<StepRecorder>();
        r.Log = _log;
        r.Label = label;
        r.RecordEndOfFrame = endOfFrame;
        // Log, label and flag have to be set before this call, because creation and enable steps
        // run inside it and write through them. A null parent puts the node under the world's
        // root.
        _host.World.Add(node, parent);
        return r;
    }

    private List<string> Take()
    {
        // The list is copied and cleared, not replaced, because every recorder holds a reference
        // to this same instance.
        var copy = _log.ToList();
        _log.Clear();
        return copy;
    }

    [Fact]
    public void StepsFollowTheFrameOrderForBehavioursCreatedAtDifferentFrames()
    {
        var a = Spawn("a", endOfFrame: true);
        Assert.Equal(["a:create", "a:enable"], Take());

        // Frame 1: a gets its first frame; b, made during a's update, waits for frame 2.
        a.AtUpdate = _ => { Spawn("b"); a.AtUpdate = null; };
        // Spawn logs b's creation and enabling at once, in the middle of a's update. The callback
        // clears itself so that frame 2 does not make a second b.
        _host.Step();
        Assert.Equal(["a:first", "a:update", "b:create", "b:enable", "a:end"], Take());

        // Frame 2: b's first frame comes before any update; updates run in creation order.
        _host.Step();
        Assert.Equal(["b:first", "a:update", "b:update", "a:end"], Take());

        // Destroyed during frame 3: a's own update already ran, b gets none; both end at the frame's end.
        a.AtUpdate = _ => { a.Node.Destroy(); Assert.False(a.Node.IsAlive); };
        _host.Step();
        // Just a's lines are compared, so b's steps in this frame are not pinned here. No a:end
        // appears: the end-of-frame routine stops with its destroyed node.
        Assert.Equal(["a:update", "a:disable", "a:destroy"], Take().Where(s => s.StartsWith("a:", StringComparison.Ordinal)));
        _host.RunFrames(2);
        Assert.Equal(["b:update", "b:update"], Take());
    }

    [Fact]
    public void ABehaviourCreatedInAFirstFrameStepWaitsForTheNextFrame()
    {
        var a = Spawn("a");
        a.AtFirstFrame = _ => Spawn("c");
        Take();
        _host.Step();
        // The first-frame steps run ahead of the updates, so c:create comes before a:update, and
        // neither phase of the running frame picks c up.
        Assert.Equal(["a:first", "c:create", "c:enable", "a:update"], Take());
        _host.Step();
        Assert.Equal(["c:first", "a:update", "c:update"], Take());
    }

    [Fact]
    public void ADestroyedNodeGetsNoLaterStepAndItsSubtreeGoesWithIt()
    {
        var parent = Spawn("p");
        var child = Spawn("c", parent.Node);
        _host.Step();
        Take();
        parent.Node.Destroy();
        // A repeated Destroy must change nothing: the log below holds each step once.
        parent.Node.Destroy();
        Assert.False(child.Node.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(_host.World.Root.Find("p"));
        Assert.Equal(0, _host.World.Root.ChildCount);
        // Queries stop finding the node at once, but it stays linked to its parent until the end
        // of the next frame, when the disable and destroy steps run.
        Assert.Same(_host.World.Root, parent.Node.Parent);

        _host.Step();
        // The whole subtree is disabled, parent first, before any of it gets its destroy step.
        Assert.Equal(["p:disable", "c:disable", "p:destroy", "c:destroy"], Take());
        Assert.Null(parent.Node.Parent);
        _host.RunFrames(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void HidingAndShowingAnAncestorEnablesAndDisablesOnRealChangesOnly()
    {
        var parent = Spawn("p");
        var child = Spawn("c", parent.Node);
        child.Node.SetActive(false);
        Assert.Equal(["p:create", "p:enable", "c:create", "c:enable", "c:disable"], Take());

        parent.Node.SetActive(false);
        // c was already disabled through its own flag, so hiding its parent logs nothing for it.
        Assert.Equal(["p:disable"], Take());
        child.Node.SetActive(true);
        // c's own flag is on again, but p still hides it, so its effective state has not changed
        // and no step is due.
        Assert.Empty(Take());
        parent.Node.SetActive(true);
        Assert.Equal(["p:enable", "c:enable"], Take());
        child.Enabled = false;
        child.Enabled = false;
        Assert.Equal(["c:disable"], Take());
        // Enabled belongs to the behaviour alone; the node that carries it stays active.
        Assert.True(child.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AHiddenBehaviourGetsItsFirstFrameOnlyOnceShown()
    {
        var a = Spawn("a");
        a.Node.SetActive(false);
        _host.RunFrames(3);
        Assert.DoesNotContain("a:first", _log);
        a.Node.SetActive(true);
        // Drops the creation, enable and disable lines, so that the next comparison starts with
        // the first frame that was held back.
        Take();
        _host.Step();
        Assert.Equal(["a:first", "a:update"], Take());
    }

    [Fact]
    public void InstantiatingATemplateRunsEveryCreationStepBeforeAnyEnableStep()
    {
        var template = new NodeTemplate("dialog", () =>
        {
            var root = new Node("dialog");
            var r = root.AddBehaviour<StepRecorder>();
            r.Log = _log;
            r.Label = "root";
            var label = new Node("label", root);
            var l = label.AddBehaviour<StepRecorder>();
            l.Log = _log;
            l.Label = "label";
            return root;
        });
        var a = _host.World.Instantiate(template);
        var b = _host.World.Instantiate(template);
        Assert.NotSame(a, b);
        // The first Take empties the log and the second is LINQ's: just the first four lines,
        // those of the first instance, are compared.
        Assert.Equal(["root:create", "label:create", "root:enable", "label:enable"], Take().Take(4));
        Assert.Same(b, _host.World.Root.GetChild(1));
        Assert.NotNull(b.GetBehaviourInChildren<StepRecorder>());
    }

    [Fact]
    public void TemplatesRegisteredByPathInstantiateAndAMissingPathGivesNull()
    {
        NodeTemplate.Register("prefab/UI/Box", () => new Node("Box"));
        Assert.Equal("Box", _host.World.Instantiate("prefab/UI/Box")?.Name);
        Assert.Null(_host.World.Instantiate("prefab/UI/Nothing"));
    }

    [Fact]
    public void PauseNoticeReachesActiveBehavioursInTheNextInputPhase()
    {
        Spawn("a");
        var hidden = Spawn("h");
        hidden.Node.SetActive(false);
        _host.Step();
        Take();
        _host.World.NotifyPause(true);
        Assert.Empty(_log);
        _host.Step();
        // NotifyPause only queues the notice, which arrives ahead of the update in the next step.
        // The hidden h gets neither.
        Assert.Equal(["a:pause", "a:update"], Take());
    }

    [Fact]
    public void DelayedDestroysTheEarliestWins()
    {
        var a = Spawn("a");
        a.Node.Destroy(3f);
        a.Node.Destroy(2f);
        _host.RunFor(1.9);
        Assert.True(a.Node.IsAlive);
        // 1.9 + 0.2 = 2.1 seconds, past the 2 second deadline and well short of the 3 second one.
        _host.RunFor(0.2);
        Assert.False(a.Node.IsAlive);
        Assert.Contains("a:destroy", _log);
    }

    [Fact]
    public void AStepThatThrowsIsReportedAfterTheFrameFinishes()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        a.AtUpdate = _ => throw new InvalidOperationException("boom");
        var e = Assert.Throws<StepFailedException>(() => _host.Step());
        Assert.Contains("boom", e.Message);
        // b comes after a in update order, so its line shows that the throw did not cut the frame
        // short.
        Assert.Contains("b:update", _log);
    }
    /// <summary>
    /// Declares no step of its own, so its update is found only if overrides inherited from a base
    /// class count.
    /// </summary>
    private sealed class InheritsItsStep : StepRecorder
    {
    }

    /// <summary>
    /// Overrides nothing and sits between a and b in creation order, where it must not disturb the
    /// order of the updates.
    /// </summary>
    private sealed class NoFrameStep : Behaviour
    {
    }

    [Fact]
    public void ABehaviourGetsThePerFrameStepItInheritsInCreationOrderAmongOnesWithout()
    {
        var a = Spawn("a");
        var plain = new Node("plain");
        plain.AddBehaviour<NoFrameStep>();
        _host.World.Add(plain);
        var node = new Node("b");
        var b = node.AddBehaviour<InheritsItsStep>();
        b.Log = _log;
        b.Label = "b";
        _host.World.Add(node);
        var c = Spawn("c");
        _host.RunFrames(2);
        // Two frames give six update lines; Skip(3) drops the first frame's and leaves the
        // second's.
        Assert.Equal(["a:update", "b:update", "c:update"], Take().Where(l => l.EndsWith(":update", StringComparison.Ordinal)).Skip(3));
    }
}
