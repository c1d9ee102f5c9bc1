using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Scene;
using Quorlen.Game.resources;

namespace Quorlen.Desktop;

/// <summary>
/// Wraps the game's entry so that, before it starts, every resource path of the game's art catalogue draws from its
/// SVG file: the game makes sprites named by those paths ("head/XiangJiao"), and the image library finds their files.
/// </summary>
public sealed class GameArt(IGameEntry inner) : IGameEntry
{
    public string Title => inner.Title;

    public void Start(World world, DesktopServices services)
    {
        Register(services.Images);
        inner.Start(world, services);
    }

    public void Stop(World world) => inner.Stop(world);

    /// <summary>Registers every catalogue entry's file with <paramref name="images"/> (the assets folder's parent is the catalogue's root).</summary>
    public static int Register(ImageLibrary images)
    {
        string root = Path.GetDirectoryName(Path.GetFullPath(images.AssetsDirectory.TrimEnd(Path.DirectorySeparatorChar)))!;
        int count = 0;
        foreach (var entry in ArtCatalog.All.Values)
        {
            images.Register(entry.Path, ArtCatalog.FileOf(entry, root));
            count++;
        }
        return count;
    }
}
