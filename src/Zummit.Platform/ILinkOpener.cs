namespace Zummit.Platform;

/// <summary>Opens a link with the system's opener.</summary>
public interface ILinkOpener
{
    void Open(string url);
}
