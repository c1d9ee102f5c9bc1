namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>
/// Tests that open a window need an X display: under CI its absence is a failure, elsewhere the test reports itself
/// skipped (mark such tests <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>).
/// </summary>
internal static class DisplayGuard
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether an X server answers at DISPLAY, so a window can be opened.</summary>
    public static bool HasDisplay => Reachable(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Returns when a display is there; fails under CI without one, and skips the test elsewhere.</summary>
    public static void RequireDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (Reachable(display))
        {
            return;
        }
        string why = string.IsNullOrEmpty(display) ? "no DISPLAY" : $"no X server at DISPLAY={display}";
        Assert.False(IsCi, $"{why} under CI: .ci/run should have started Xvfb");
        Skip.If(true, $"{why}: window test not run");
    }

    // A local display ":N" is served through its socket; without one, SDL falls back to an offscreen surface that
    // keeps its first size and shows nothing. Other forms (host:N) are taken on trust.
    private static bool Reachable(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }
        if (!display.StartsWith(':'))
        {
            return true;
        }
        string number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }
}
