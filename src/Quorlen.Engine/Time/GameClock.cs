namespace Quorlen.Engine.Time;

/// <summary>
/// The game's frame clock. The host calls <see cref="Advance"/> once at the start of every frame; everything in
/// that frame then reads the same <see cref="Time"/> and <see cref="DeltaTime"/>.
/// </summary>
/// <remarks>
/// Times are seconds. A real frame time is first capped at <see cref="MaxDeltaTime"/> (so a window stall does not
/// fling the game forward), then multiplied by <see cref="TimeScale"/> to give the scaled (game) time.
/// </remarks>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>The longest real frame time one <see cref="Advance"/> accepts, in seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the clock began (sum of every frame's scaled time).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the clock began (sum of every frame's capped real time).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>This frame's scaled time in seconds: capped real time × <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's capped real time in seconds, not affected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames counted so far; the first <see cref="Advance"/> makes it 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Multiplier from real to game time: 1 is normal, 0 pauses everything that runs on game time.
    /// Takes effect from the next <see cref="Advance"/>. Negative or non-finite values are refused.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// Starts a new frame that lasted <paramref name="realSeconds"/> of real time: caps it at
    /// <see cref="MaxDeltaTime"/>, scales it, adds it to the totals and counts the frame.
    /// </summary>
    public void Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "frame time must not be negative");
        }
        var capped = Math.Min(realSeconds, (double)MaxDeltaTime);
        var scaled = capped * _timeScale;
        UnscaledDeltaTime = (float)capped;
        DeltaTime = (float)scaled;
        UnscaledTime += capped;
        Time += scaled;
        FrameCount++;
    }
}
