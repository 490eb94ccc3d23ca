/*
 * Checks which address StoreLinkOpener hands to the opener it wraps, and what it answers.
 * Recording takes that opener's place: it notes each address and gives a fixed answer, so no
 * browser is started.
 */
using Zummit.Desktop.Links;
using Zummit.Platform;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>On the desktop a store link, which no program here takes, opens the project's web page; other links go on unchanged.</summary>
public sealed class StoreLinkOpenerTests
{
    private const string Project = "https://zummit.example/";
    private const string Developer = "https://store.example.com/developer?id=0000000000000000000";

    private sealed class Recording(bool takes) : ILinkOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return takes;
        }
    }

    /// <summary>
    /// Any market: link counts as a store link, whatever its id, and so does the developer page
    /// given to the constructor. Text that is no link at all is still passed on, leaving its
    /// refusal to the wrapped opener.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.varnadel.zummit", Project)]
    [InlineData("market://details?id=com.varnadel.other", Project)]
    [InlineData(Developer, Project)]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("not a link", "not a link")]
    public void A_store_link_becomes_the_project_page_and_any_other_link_is_passed_on(string url, string opened)
    {
        var system = new Recording(takes: true);
        Assert.True(new StoreLinkOpener(system, Project, Developer).Open(url));
        Assert.Equal([opened], system.Opened);
    }

    [Fact]
    public void A_page_the_system_does_not_take_is_reported_not_opened()
    {
        var system = new Recording(takes: false);
        // The wrapped opener's false must come back to the caller even though the address was
        // replaced.
        Assert.False(new StoreLinkOpener(system, Project, Developer).Open("market://details?id=com.varnadel.zummit"));
    }
}
