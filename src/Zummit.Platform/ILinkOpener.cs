namespace Zummit.Platform;

/// <summary>Opens a link with the system's opener.</summary>
public interface ILinkOpener
{
    /// <summary>False when nothing took the link: it is not one we open, or the system has no opener for it.</summary>
    bool Open(string url);

    /// <summary>Links that were taken and that the system's opener then said it could not open; it only counts up.</summary>
    int FailedAfterwards => 0;
}
