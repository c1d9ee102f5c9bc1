namespace Quorlen.Game.services;

/// <summary>Hands an address (a web page or a mail link) to the desktop's own opener. Throws when it cannot.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
