using Quorlen.Engine.Desktop.Audio;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Desktop.Text;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>The desktop host's own services, handed to <see cref="IGameEntry.Start"/>.</summary>
public sealed class DesktopServices(DesktopHostSettings settings, ImageLibrary images, FontLibrary fonts, MonoGameAudioBackend audio,
    SceneRenderer renderer)
{
    /// <summary>The renderer, for drawing part of the scene into a texture (<see cref="SceneRenderer.AddCapture"/>).</summary>
    public SceneRenderer Renderer { get; } = renderer;

    public DesktopHostSettings Settings { get; } = settings;

    /// <summary>Where sprites find their pictures: register resource paths to files here (see <see cref="ImageLibrary"/>).</summary>
    public ImageLibrary Images { get; } = images;

    /// <summary>The fonts text is drawn with; a label's font id names a family here (unknown ids use the default).</summary>
    public FontLibrary Fonts { get; } = fonts;

    /// <summary>The sound device (also <see cref="Platform.Audio"/>), with the window-wide volume and mute.</summary>
    public MonoGameAudioBackend Audio { get; } = audio;
}
