using System.Numerics;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Input;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Time;

namespace Quorlen.Engine.Hosting;

/// <summary>
/// Runs a world without a window, for tests and tools: fills <see cref="Platform"/> with fresh deterministic
/// services and steps frames on command, in the same frame order as the desktop (minus drawing).
/// </summary>
/// <remarks>
/// Services: a manual game clock (advanced only by the host's steps), a <see cref="ManualWallClock"/>, in-memory
/// preferences, a fresh resource registry (asynchronous loads settle <see cref="Resources.ResourceRegistry.AsyncDelayFrames"/>
/// frames later), a <see cref="RecordingAudioBackend"/>, and a random source with the given seed. An exception thrown
/// by game code during a step is rethrown from that step (after the frame has finished), and one thrown outside a
/// step (say by a creation step inside an instantiate) from the call that caused it, unless
/// <see cref="RethrowErrors"/> is off. Positions are canvas units: origin at the centre, y up.
/// </remarks>
public sealed class HeadlessHost
{
    /// <summary>The frame time used when none is given: 1/60 s.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    private readonly List<Exception> _errors = [];
    private int _rethrown;

    /// <summary>
    /// Resets <see cref="Platform"/> to headless services seeded with <paramref name="seed"/>, runs
    /// <paramref name="resetState"/> (for the game's own static state), and makes an empty world.
    /// </summary>
    public HeadlessHost(int seed = 0, Action? resetState = null)
    {
        Platform.Reset();
        WallClock = new ManualWallClock();
        Platform.WallClock = WallClock;
        Preferences = new MemoryPreferences();
        Platform.Preferences = Preferences;
        Audio = new RecordingAudioBackend();
        Platform.Audio = Audio;
        Platform.Random.SetSeed(seed);
        resetState?.Invoke();
        World = new World { ErrorHandler = OnGameError };
        Pointer = new PointerQueue();
        World.Events.Source = Pointer;
    }

    public World World { get; }

    /// <summary>The scripted pointer the world reads its input from.</summary>
    public PointerQueue Pointer { get; }

    public ManualWallClock WallClock { get; }

    public MemoryPreferences Preferences { get; }

    public RecordingAudioBackend Audio { get; }

    /// <summary>Every exception game code threw so far (also those already rethrown).</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Rethrow the first exception game code threw during a step from that step. Default on.</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>The game clock the host advances (the same as <see cref="Platform.Clock"/>).</summary>
    public GameClock Clock => Platform.Clock;

    /// <summary>The resource registry (the same as <see cref="Platform.Resources"/>).</summary>
    public ResourceRegistry Resources => Platform.Resources;

    /// <summary>Scaled game seconds since the host began.</summary>
    public double Time => Platform.Clock.Time;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(double dt = DefaultFrameTime)
    {
        World.Step(dt);
        if (RethrowErrors && _errors.Count > _rethrown)
        {
            var first = _errors[_rethrown];
            _rethrown = _errors.Count;
            throw first;
        }
    }

    private void OnGameError(Exception e)
    {
        _errors.Add(e);
        if (RethrowErrors && World.Phase == FramePhase.Idle)
        {
            // Outside a frame (a test instantiating or adding something) the caller hears of it at once.
            _rethrown = _errors.Count;
            throw e;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> each.</summary>
    public void RunFrames(int frames, double dt = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>
    /// Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed; the last frame
    /// is shortened so the total is exact.
    /// </summary>
    public void RunFor(double seconds, double dt = DefaultFrameTime)
    {
        if (dt <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "frame time must be positive");
        }
        var left = seconds;
        while (left > 1e-12)
        {
            var step = Math.Min(dt, left);
            Step(step);
            left -= step;
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), for at most
    /// <paramref name="timeoutSeconds"/> of real time; throws <see cref="TimeoutException"/> naming
    /// <paramref name="what"/> when it does not. Returns the frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, double timeoutSeconds, string what = "condition", double dt = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = 0;
        var elapsed = 0.0;
        while (!condition())
        {
            if (elapsed >= timeoutSeconds - 1e-12)
            {
                throw new TimeoutException($"{what} did not hold within {timeoutSeconds} s ({frames} frames)");
            }
            Step(dt);
            elapsed += dt;
            frames++;
        }
        return frames;
    }

    /// <summary>Moves the pointer to <paramref name="position"/>; dispatched in the next frame.</summary>
    public void MovePointer(Vector2 position) => Pointer.Move(position);

    /// <summary>Presses at <paramref name="position"/> and runs a frame.</summary>
    public void Press(Vector2 position)
    {
        Pointer.Move(position);
        Pointer.Press(position);
        Step();
    }

    /// <summary>Releases at <paramref name="position"/> and runs a frame.</summary>
    public void Release(Vector2 position)
    {
        Pointer.Release(position);
        Step();
    }

    /// <summary>A tap: press at (x, y) in one frame, release there in the next.</summary>
    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <inheritdoc cref="Tap(float, float)"/>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>
    /// A tap on the centre of <paramref name="node"/>'s rectangle. It reaches whatever is topmost there, which need
    /// not be the node: a tap on a covered button is swallowed by what covers it, as a player's would be.
    /// </summary>
    public void Tap(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Tap(node.Transform.WorldBounds.Center);
    }

    /// <summary>
    /// A drag: press at <paramref name="from"/> in one frame, move in a straight line over <paramref name="frames"/>
    /// frames (one move per frame, the last at <paramref name="to"/>), release there in the next frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Release(to);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over <paramref name="position"/> and runs a frame.</summary>
    public void Wheel(Vector2 position, float notches)
    {
        Pointer.Wheel(position, notches);
        Step();
    }

    /// <summary>Sets the wall clock (local now).</summary>
    public void SetWallClock(DateTime now) => WallClock.Set(now);

    /// <summary>Sends the application's pause notice (delivered in the next frame's input phase) and runs a frame.</summary>
    public void Pause(bool paused)
    {
        World.NotifyPause(paused);
        Step();
    }
}
