using System.Runtime.InteropServices;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// Which of SDL's video drivers MonoGame's window runs on. Without a display SDL does not fail: it falls back to an
/// offscreen surface that nobody sees and that keeps its first size, so the game would run unseen and its
/// screenshots come out cut. The host refuses that fallback unless it was asked for by name.
/// </summary>
internal static partial class SdlVideo
{
    /// <summary>Throws when SDL fell back to its offscreen driver without <c>SDL_VIDEODRIVER</c> asking for it.</summary>
    public static void RequireVisibleWindow()
    {
        if (!string.Equals(CurrentDriver(), "offscreen", StringComparison.Ordinal) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"no X server answers at DISPLAY={display}";
        throw new InvalidOperationException($"no display to open the window on ({where})");
    }

    private static string? CurrentDriver()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not SDL underneath: nothing to check
        }
    }

    // MonoGame has loaded SDL by the time a window exists, so its name finds the loaded library.
    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial IntPtr SDL_GetCurrentVideoDriver();
}
