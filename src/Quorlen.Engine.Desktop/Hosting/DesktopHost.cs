using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>Runs a game in the desktop window until it is closed (or its frame count is reached).</summary>
public static class DesktopHost
{
    /// <summary>Opens the window and runs <paramref name="entry"/>; 0 when it ran and closed normally, 1 when the window could not run.</summary>
    public static int Run(DesktopHostSettings settings, IGameEntry entry)
    {
        try
        {
            using var game = new DesktopGame(settings, entry);
            game.Run();
            return game.Failure is null ? 0 : 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No display, no OpenGL, a broken driver: say so plainly instead of a stack trace.
            Log.Error($"the window could not run: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
