using Zummit.Platform;

namespace Zummit.Desktop.Links;

/// <summary>
/// A desktop has no store app to take a store link ("market://…", which Rate Us and the other
/// game's picture hand over) and no store account behind the store's developer page (More Games):
/// those open the project's own web page in the browser instead. Every other link goes on as it is.
/// </summary>
public sealed class StoreLinkOpener : ILinkOpener
{
    public const string StoreScheme = "market";

    private readonly ILinkOpener opener;
    private readonly string projectPage;
    private readonly string developerPage;

    public StoreLinkOpener(ILinkOpener opener, string projectPage, string developerPage)
    {
        this.opener = opener;
        this.projectPage = projectPage;
        this.developerPage = developerPage;
    }

    public bool IsStoreLink(string url) =>
        url == developerPage || (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == StoreScheme);

    public bool Open(string url) => opener.Open(IsStoreLink(url) ? projectPage : url);

    public int FailedAfterwards => opener.FailedAfterwards;
}
