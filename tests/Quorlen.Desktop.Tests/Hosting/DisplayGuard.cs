using Xunit.Abstractions;

namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>Tests that open a window need an X display: under CI its absence is a failure, elsewhere the test is passed over.</summary>
internal static class DisplayGuard
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>True when a display is there; false (outside CI) when the test should stop here.</summary>
    public static bool HasDisplay(ITestOutputHelper output)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }
        Assert.False(IsCi, "no DISPLAY under CI: .ci/run should have started Xvfb");
        output.WriteLine("no DISPLAY: window test not run");
        return false;
    }
}
