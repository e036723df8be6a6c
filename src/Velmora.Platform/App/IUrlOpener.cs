namespace Velmora.Platform;

/// <summary>Opens a link in the system's browser or mail program.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
