namespace Quorlen.Game.services;

/// <summary>
/// Opens https pages and mailto links through the desktop's opener ("xdg-open", or "open" on macOS), the
/// address as the one argument. Any other kind of address is refused.
/// </summary>
public sealed class ProcessUrlOpener : IUrlOpener
{
    private readonly IProcessRunner runner;
    private readonly string tool;

    public ProcessUrlOpener(IProcessRunner runner, string? tool = null)
    {
        this.runner = runner;
        this.tool = tool ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            throw new ArgumentException("only https and mailto addresses are opened");
        }
        runner.Start(tool, [url]);
    }

    /// <summary>An absolute https address or a mailto link; nothing that the opener could read as an option.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.StartsWith('-') || url.Any(char.IsControl))
        {
            return false;
        }
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
    }
}
