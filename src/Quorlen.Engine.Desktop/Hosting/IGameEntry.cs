using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// How a game plugs into the desktop host: the host opens the window, fills <see cref="Platform"/> and makes the
/// world, then calls <see cref="Start"/> once, before the first frame. From then on the host runs the world's frame
/// every update and draws its tree every draw; the game never touches the window.
/// </summary>
public interface IGameEntry
{
    /// <summary>The window's title.</summary>
    string Title { get; }

    /// <summary>
    /// Builds the first scene under <c>world.Root</c>. <paramref name="services"/> gives the desktop-only services:
    /// where sprites' pictures are looked up, the fonts, the settings the program was started with.
    /// </summary>
    void Start(World world, DesktopServices services);

    /// <summary>
    /// Called once when the program is about to close (the window was closed, or the frame count ran out), after the
    /// last frame and while <see cref="Platform"/>'s services are still open: finish what must not be lost.
    /// </summary>
    void Stop(World world)
    {
    }
}
