using Quorlen.Engine.Resources;

namespace Quorlen.Game.resources;

/// <summary>The one call a host makes at start-up: every clip and every plain picture, registered by path.</summary>
public static class ResourcePack
{
    /// <summary>
    /// Registers the sound pack ("audio/..." and "audio") and the sprites of head icons, bullets, interface icons and
    /// the board into <paramref name="registry"/>. The sounds are synthesized in the background from the first call on.
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        SoundCatalog.Register(registry);
        ArtCatalog.RegisterSprites(registry);
    }
}
