namespace Quorlen.Engine.Tweening;

/// <summary>
/// Runs every tween. The frame loop calls <see cref="Update"/> once per frame, after routines, with the game
/// clock's scaled and unscaled times.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The scaled time passed to the last <see cref="Update"/>, in seconds.</summary>
    public double ScaledNow { get; private set; }

    /// <summary>The unscaled time passed to the last <see cref="Update"/>, in seconds.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Brings every tween to the given absolute times (seconds since the clock began).</summary>
    public void Update(double scaledNow, double unscaledNow)
    {
        ScaledNow = scaledNow;
        UnscaledNow = unscaledNow;
    }
}
