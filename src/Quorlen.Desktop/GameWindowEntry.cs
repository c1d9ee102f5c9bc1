using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game;
using Quorlen.Game.services;

namespace Quorlen.Desktop;

/// <summary>The game in the desktop window: the same scene the headless host starts, over the window's services.</summary>
public sealed class GameWindowEntry : IGameEntry
{
    public string Title => GameEntry.Title;

    /// <summary>A dialog to open with sample contents once the game runs (the <c>--open-dialog</c> option), or null.</summary>
    public string? OpenDialog { get; init; }

    public void Start(World world, DesktopServices services)
    {
        // The settings that are ours to provide (leaderboard, ad key, tokens) come from the user's settings file and
        // the environment.
        ServiceSettings.Current = ServiceSettings.LoadDefault();
        // The store page, the feedback mail and the call-back notifications go to the desktop's own services.
        Native.UseDesktopServices();
        var scene = GameEntry.Start(world);
        if (OpenDialog != null)
        {
            DialogPreview.Add(world, scene.canvas, OpenDialog);
        }
    }

    /// <summary>The window is closing and the player store is still open: finish the merges still sliding.</summary>
    public void Stop(World world) => GameEntry.Stop();
}
