using System.Runtime.InteropServices;
using Quorlen.Engine.Desktop.Audio;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>Runs a game in the desktop window until it is closed (or its frame count is reached).</summary>
public static class DesktopHost
{
    /// <summary>Exit code when the window could not run or the game failed.</summary>
    public const int Failed = 1;

    /// <summary>Exit code when another copy of the program holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>
    /// Takes the data folder, opens the window and runs <paramref name="entry"/>. 0 when it ran and closed normally
    /// (by the window, the frame count, or SIGTERM or SIGINT, which close it the same way), otherwise
    /// <see cref="Failed"/> or <see cref="DataFolderInUse"/>.
    /// </summary>
    public static int Run(DesktopHostSettings settings, IGameEntry entry)
    {
        DataFolderLock folder;
        try
        {
            folder = DataFolderLock.Take(settings.DataDirectory);
        }
        catch (DataFolderException e)
        {
            return StartFailed(settings, e.Message, e.InUse ? DataFolderInUse : Failed);
        }
        using (folder)
        {
            AlsaMessages.Silence();
            try
            {
                using var game = new DesktopGame(settings, entry);
                using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => CloseOn(c, game));
                using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => CloseOn(c, game));
                game.Run();
                return game.Failure is null ? 0 : Failed;
            }
            catch (DataFolderException e)
            {
                return StartFailed(settings, e.Message, e.InUse ? DataFolderInUse : Failed);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // No display, no OpenGL, a broken driver: say so plainly instead of a stack trace.
                return StartFailed(settings, $"the window could not run: {e.GetType().Name}: {e.Message}", Failed);
            }
        }
    }

    // The game's own log is closed by now (or never opened): the error goes to the console, and to the data folder's
    // log as well whenever the folder can take it, so a player who started the game from a menu can find out why it
    // did not open.
    private static int StartFailed(DesktopHostSettings settings, string message, int code)
    {
        var line = new LogLine(LogLevel.Error, message);
        Log.Sink.Write(line);
        FileLogSink.TryAppend(Path.Combine(settings.DataDirectory, DesktopGame.LogFile), line);
        return code;
    }

    // The first signal is handled here instead of ending the process: the game closes at its next frame, as if its
    // window had been closed, so the game stops and the store is closed. A second one ends the process as usual, for
    // a game that does not get to its next frame.
    private static void CloseOn(PosixSignalContext context, DesktopGame game) =>
        context.Cancel = game.RequestClose($"{context.Signal}");
}
