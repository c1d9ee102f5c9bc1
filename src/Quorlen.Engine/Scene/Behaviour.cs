using System.Collections;
using Quorlen.Engine.Routines;

namespace Quorlen.Engine.Scene;

/// <summary>
/// Game logic attached to a node. The world calls its steps; override the ones needed.
/// </summary>
/// <remarks>
/// Steps, in the order a behaviour meets them:
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when it joins a world (inside the call that instantiates or adds it).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: on each real change of "enabled and active in the tree",
/// also when an ancestor is shown or hidden.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first-frame phase of the first frame after its creation in which it
/// is enabled and active; never in the frame that created it. Always before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/>: every frame while enabled and active, in creation order, with the scaled frame time.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which its node was destroyed (after a last disable).</item>
/// <item><see cref="OnPause"/>: when the application loses or regains focus, in the input phase.</item>
/// </list>
/// An exception thrown by a step is reported to the world's error handler and does not stop the frame.
/// </remarks>
public abstract class Behaviour : ILifetime
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>The node this behaviour is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The node's rectangle.</summary>
    public RectTransform Transform => Node.Transform;

    /// <summary>The world the node lives in, or null while detached.</summary>
    public World? World => Node.World;

    /// <summary>The behaviour's own switch; a disabled behaviour gets no per-frame steps and no pointer events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Created)
            {
                RefreshEnabledState(Node.ActiveInHierarchy);
            }
        }
    }

    /// <summary>True while enabled, created, alive and its node active in the tree (its enable step has run).</summary>
    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>False once removed or once its node is destroyed.</summary>
    public bool IsAlive => !Removed && Node.IsAlive;

    internal bool Created { get; set; }

    internal bool EnabledState { get; private set; }

    internal bool FirstFrameDone { get; set; }

    internal bool DestroyStepDone { get; set; }

    internal bool Removed { get; private set; }

    internal long CreatedFrame { get; set; }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    /// <param name="deltaTime">This frame's scaled time in seconds (0 while the time scale is 0).</param>
    protected virtual void OnUpdate(float deltaTime)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <param name="paused">True when the application lost focus or was minimised, false when it came back.</param>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>
    /// Starts a routine hosted on this behaviour: it runs at once up to its first yield, then resumes as its waits
    /// come due (see <see cref="Routine"/>). It stops when stopped, when the node is destroyed or becomes inactive
    /// in the tree, or when this behaviour is removed; disabling the behaviour alone does not stop it. On an inactive
    /// or destroyed host nothing runs and the returned routine is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body);
        if (World is null || !IsAlive || !Node.ActiveInHierarchy)
        {
            Diagnostics.Log.Warn($"routine not started: '{Node.Name}' is not active in a world");
            routine.Finish();
            return routine;
        }
        (_routines ??= []).Add(routine);
        World.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops <paramref name="routine"/> if it is running (null or finished is harmless).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour hosts.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        // Stopping removes entries; copy first.
        foreach (var r in _routines.ToArray())
        {
            r.Stop();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>
    /// Marks this behaviour removed at once (no more steps or events); its disable and destruction steps run at the
    /// end of the frame.
    /// </summary>
    public void Remove()
    {
        if (Removed)
        {
            return;
        }
        Removed = true;
        StopAllRoutines();
        if (World is not null && Created)
        {
            World.QueueRemove(this);
        }
        else
        {
            Node.RawBehaviours.Remove(this);
        }
    }

    internal void RefreshEnabledState(bool nodeActiveInTree)
    {
        if (!nodeActiveInTree)
        {
            StopAllRoutines();
        }
        var wanted = Created && !DestroyStepDone && _enabled && nodeActiveInTree && IsAlive && Node.World is not null;
        if (wanted == EnabledState)
        {
            return;
        }
        EnabledState = wanted;
        var world = Node.World;
        if (wanted)
        {
            world?.Invoke(this, BehaviourStep.Enable, 0f);
        }
        else
        {
            world?.Invoke(this, BehaviourStep.Disable, 0f);
        }
    }

    /// <summary>The disable step on destruction, when the behaviour was enabled.</summary>
    internal void DisableForDestroy(World world)
    {
        StopAllRoutines();
        if (EnabledState)
        {
            EnabledState = false;
            world.Invoke(this, BehaviourStep.Disable, 0f);
        }
    }

    internal void RunStep(BehaviourStep step, float value)
    {
        switch (step)
        {
            case BehaviourStep.Create:
                OnCreate();
                break;
            case BehaviourStep.Enable:
                OnEnable();
                break;
            case BehaviourStep.Disable:
                OnDisable();
                break;
            case BehaviourStep.FirstFrame:
                OnFirstFrame();
                break;
            case BehaviourStep.Update:
                OnUpdate(value);
                break;
            case BehaviourStep.Destroy:
                OnDestroy();
                break;
            case BehaviourStep.Pause:
                OnPause(value != 0f);
                break;
        }
    }
}
