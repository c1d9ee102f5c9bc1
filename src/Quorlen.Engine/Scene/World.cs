using System.Collections.Concurrent;
using System.Reflection;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Routines;

namespace Quorlen.Engine.Scene;

/// <summary>
/// The scene: a root canvas node and the frame loop that drives every behaviour under it.
/// </summary>
/// <remarks>
/// <see cref="Step"/> runs one frame in this order:
/// <list type="number">
/// <item>input: pointer input is polled and dispatched as pointer events; pause notices are delivered;</item>
/// <item>the main-thread queue is drained, then resource loads that are due settle;</item>
/// <item>first-frame steps of behaviours created before this frame, in creation order;</item>
/// <item>per-frame steps, in creation order;</item>
/// <item>routines whose waits are due, then tweens;</item>
/// <item>end-of-frame routines, layout, then destroys are committed (disable and destruction steps, unlink).</item>
/// </list>
/// A desktop host draws after <see cref="Step"/> returns. The world reads its services from <see cref="Platform"/>.
/// </remarks>
public sealed class World
{
    private readonly List<Behaviour> _behaviours = [];

    // The behaviours with a per-frame step of their own, in creation order: most (images, texts, buttons) have
    // none, and a frame need not visit them.
    private readonly List<Behaviour> _updaters = [];
    // Worlds on other threads (tests run side by side) share it.
    private static readonly ConcurrentDictionary<Type, bool> updatesEachFrame = new();
    private readonly List<Behaviour> _pendingFirstFrame = [];
    private readonly List<Node> _destroyQueue = [];
    private readonly List<Behaviour> _removeQueue = [];
    private readonly List<(Node Node, double Due)> _delayedDestroys = [];
    private readonly List<bool> _pauseNotices = [];
    private readonly List<Behaviour> _scratch = [];
    private readonly List<ILayoutPass> _layouts = [];
    private readonly List<(int Depth, int Index)> _layoutOrder = [];
    private bool _behavioursNeedCompaction;

    public World()
    {
        Root = new Node("Canvas");
        Root.Transform.SizeDelta = new(EngineInfo.CanvasWidth, EngineInfo.CanvasHeight);
        Root.SetWorld(this);
        Routines = new RoutineScheduler(this);
        Events = new EventSystem(this);
        DrawList = new DrawListBuilder(this);
    }

    /// <summary>The canvas: 640 × 1136 units, centred on the origin. Everything of the scene lives below it.</summary>
    public Node Root { get; }

    /// <summary>The pointer event system (input source, drag state, queries under a point, delivery).</summary>
    public EventSystem Events { get; }

    /// <summary>Builds the draw list the renderer walks (see <see cref="DrawListBuilder"/>).</summary>
    public DrawListBuilder DrawList { get; }

    /// <summary>Frames stepped so far; during <see cref="Step"/> the number of the running frame (the first is 1).</summary>
    public long Frame { get; private set; }

    /// <summary>The phase running now.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>
    /// Receives every exception thrown by a behaviour step, routine, event handler or queued work. Without a
    /// handler it is written to the log as an error. Either way the frame goes on.
    /// </summary>
    public Action<Exception>? ErrorHandler { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Suspended routines, for diagnostics and tests.</summary>
    public int SuspendedRoutineCount => Routines.Count;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time (see the class remarks for the order).</summary>
    public void Step(double realSeconds)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("World.Step called from inside a frame");
        }
        Platform.Clock.Advance(realSeconds);
        Frame++;
        try
        {
            Phase = FramePhase.Input;
            Events.Process();
            DeliverPauseNotices();

            Phase = FramePhase.MainThread;
            try
            {
                Platform.MainThread.Drain();
            }
            catch (Exception e)
            {
                Report(e, "main-thread work");
            }
            try
            {
                Platform.Resources.Update();
            }
            catch (Exception e)
            {
                Report(e, "resource loads");
            }

            Phase = FramePhase.FirstFrame;
            RunFirstFrames();

            Phase = FramePhase.Update;
            RunUpdates(Platform.Clock.DeltaTime);

            Phase = FramePhase.Routines;
            Routines.ResumeDue();
            try
            {
                Platform.Tweens.Update(Platform.Clock.Time, Platform.Clock.UnscaledTime);
            }
            catch (Exception e)
            {
                Report(e, "tweens");
            }

            Phase = FramePhase.EndOfFrame;
            Routines.ResumeEndOfFrame();
            RunLayout();
            RunDelayedDestroys();
            CommitDestroys();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>
    /// Queues the application's pause notice (true: focus lost or minimised; false: back). Every enabled, active
    /// behaviour gets <c>OnPause</c> in creation order during the next frame's input phase.
    /// </summary>
    public void NotifyPause(bool paused) => _pauseNotices.Add(paused);

    /// <summary>Builds <paramref name="template"/> and brings the copy to life under <paramref name="parent"/> (default: the root).</summary>
    public Node Instantiate(NodeTemplate template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var node = template.Build();
        Add(node, parent);
        return node;
    }

    /// <summary>
    /// Instantiates the template registered at <paramref name="path"/> in <see cref="Platform.Resources"/>;
    /// null (and a warning) when there is none.
    /// </summary>
    public Node? Instantiate(string path, Node? parent = null)
    {
        var template = Platform.Resources.Load<NodeTemplate>(path);
        if (template is null)
        {
            Log.Warn($"no template at '{path}'");
            return null;
        }
        return Instantiate(template, parent);
    }

    /// <summary>Puts a detached node under <paramref name="parent"/> (default: the root), running its creation steps.</summary>
    public Node Add(Node node, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        parent ??= Root;
        if (parent.World != this)
        {
            throw new InvalidOperationException($"'{parent.Name}' is not part of this world");
        }
        node.SetParent(parent);
        return node;
    }

    /// <summary>The first live node named <paramref name="name"/> that is active in the tree, depth first from the root.</summary>
    public Node? FindActive(string name) => FindActive(Root, name);

    private static Node? FindActive(Node node, string name)
    {
        if (!node.IsAlive || !node.ActiveSelf)
        {
            return null;
        }
        if (node.Name == name)
        {
            return node;
        }
        foreach (var c in node.Children)
        {
            var found = FindActive(c, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Brings a detached subtree into this world: every creation step first, then the enable steps.</summary>
    internal void Attach(Node node)
    {
        node.SetWorld(this);
        var created = new List<Behaviour>();
        node.CollectBehaviours(created);
        foreach (var b in created)
        {
            if (!b.Created && !b.Removed && b.Node.IsAlive)
            {
                Create(b);
            }
        }
        node.RefreshSubtree();
    }

    /// <summary>Registers a behaviour of a node of this world and runs its creation step.</summary>
    internal void Create(Behaviour b)
    {
        b.Created = true;
        b.CreatedFrame = Frame;
        _behaviours.Add(b);
        if (UpdatesEachFrame(b.GetType()))
        {
            _updaters.Add(b);
        }
        _pendingFirstFrame.Add(b);
        if (b is ILayoutPass layout)
        {
            _layouts.Add(layout);
        }
        Invoke(b, BehaviourStep.Create, 0f);
    }

    internal void Invoke(Behaviour b, BehaviourStep step, float value)
    {
        try
        {
            b.RunStep(step, value);
        }
        catch (Exception e)
        {
            Report(e, $"{step} step of {b.GetType().Name} on '{b.Node.Name}'");
        }
    }

    internal void Report(Exception e, string what)
    {
        if (ErrorHandler is not null)
        {
            ErrorHandler(new StepFailedException(what, e));
            return;
        }
        Log.Error($"{what} failed: {e}");
    }

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void QueueRemove(Behaviour b) => _removeQueue.Add(b);

    internal void QueueDelayedDestroy(Node node, float delaySeconds) =>
        _delayedDestroys.Add((node, Platform.Clock.Time + delaySeconds));

    private void DeliverPauseNotices()
    {
        if (_pauseNotices.Count == 0)
        {
            return;
        }
        var notices = _pauseNotices.ToArray();
        _pauseNotices.Clear();
        foreach (var paused in notices)
        {
            var count = _behaviours.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _behaviours[i];
                if (b.IsActiveAndEnabled && b.IsAlive)
                {
                    Invoke(b, BehaviourStep.Pause, paused ? 1f : 0f);
                }
            }
        }
    }

    private void RunFirstFrames()
    {
        var list = _pendingFirstFrame;
        var keep = 0;
        // Index loop: first-frame steps may create behaviours, which are appended and kept for a later frame.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsAlive || b.DestroyStepDone)
            {
                continue;
            }
            if (b.CreatedFrame >= Frame || !b.IsActiveAndEnabled)
            {
                list[keep++] = b;
                continue;
            }
            b.FirstFrameDone = true;
            Invoke(b, BehaviourStep.FirstFrame, 0f);
        }
        list.RemoveRange(keep, list.Count - keep);
    }

    private void RunUpdates(float deltaTime)
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled && b.IsAlive)
            {
                Invoke(b, BehaviourStep.Update, deltaTime);
            }
        }
    }

    private void RunLayout()
    {
        if (_layouts.Count == 0)
        {
            return;
        }
        _layoutOrder.Clear();
        for (var i = 0; i < _layouts.Count; i++)
        {
            if (_layouts[i] is Behaviour { IsActiveAndEnabled: true, IsAlive: true } b)
            {
                var depth = 0;
                for (var p = b.Node.Parent; p is not null; p = p.Parent)
                {
                    depth++;
                }
                _layoutOrder.Add((depth, i));
            }
        }
        // Deepest first, so an outer stack sees the sizes its inner stacks just took.
        _layoutOrder.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, index) in _layoutOrder)
        {
            var layout = _layouts[index];
            try
            {
                layout.Layout();
            }
            catch (Exception e)
            {
                Report(e, $"layout of {layout.GetType().Name}");
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }
        var now = Platform.Clock.Time;
        var keep = 0;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (node, due) = _delayedDestroys[i];
            if (!node.IsAlive)
            {
                continue;
            }
            if (now >= due)
            {
                node.Destroy();
                continue;
            }
            _delayedDestroys[keep++] = _delayedDestroys[i];
        }
        _delayedDestroys.RemoveRange(keep, _delayedDestroys.Count - keep);
    }

    private void CommitDestroys()
    {
        // Destruction steps may destroy more: repeat until nothing is left.
        while (_destroyQueue.Count > 0 || _removeQueue.Count > 0)
        {
            var nodes = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in nodes)
            {
                _scratch.Clear();
                node.CollectBehaviours(_scratch);
                var behaviours = _scratch.ToArray();
                foreach (var b in behaviours)
                {
                    b.DisableForDestroy(this);
                }
                foreach (var b in behaviours)
                {
                    RunDestroyStep(b);
                }
                node.Unlink();
            }

            var removed = _removeQueue.ToArray();
            _removeQueue.Clear();
            foreach (var b in removed)
            {
                b.DisableForDestroy(this);
                RunDestroyStep(b);
                b.Node.RawBehaviours.Remove(b);
            }
        }
        if (_behavioursNeedCompaction)
        {
            _behaviours.RemoveAll(b => b.DestroyStepDone);
            _updaters.RemoveAll(b => b.DestroyStepDone);
            _layouts.RemoveAll(l => l is Behaviour { DestroyStepDone: true });
            _behavioursNeedCompaction = false;
        }
    }

    /// <summary>True when <paramref name="type"/> or a base below <see cref="Behaviour"/> overrides the per-frame step.</summary>
    private static bool UpdatesEachFrame(Type type) =>
        updatesEachFrame.GetOrAdd(type, static t =>
            t.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(float)])?.DeclaringType != typeof(Behaviour));

    private void RunDestroyStep(Behaviour b)
    {
        if (!b.Created || b.DestroyStepDone)
        {
            return;
        }
        b.DestroyStepDone = true;
        _behavioursNeedCompaction = true;
        Invoke(b, BehaviourStep.Destroy, 0f);
    }
}
