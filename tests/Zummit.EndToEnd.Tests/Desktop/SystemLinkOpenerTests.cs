using System.ComponentModel;
using System.Diagnostics;
using Zummit.Desktop.Links;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Links handed to the system's opener: only real links, always as one argument, and a failure only logged.</summary>
public sealed class SystemLinkOpenerTests
{
    private readonly HeadlessDevice headless = new();
    /// <summary>
    /// xUnit builds a new instance for each case, so the list starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();

    [Theory]
    [InlineData("market://details?id=com.varnadel.zummit")]
    [InlineData("https://example.com/a b;rm -rf ~")]
    [InlineData("https://example.com/?q=$(id)&x=`id`|cat")]
    public void A_link_goes_to_the_system_opener_as_one_argument_without_a_shell(string url)
    {
        var opener = new SystemLinkOpener(headless.Device.Log, info => { started.Add(info); return null; });

        opener.Open(url);

        var info = Assert.Single(started);
        Assert.Equal(SystemLinkOpener.OpenerProgram, info.FileName);
        // The link must be the sole ArgumentList entry and Arguments must stay empty, so spaces,
        // semicolons and $(id) are never split or expanded.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
    }

    /// <summary>
    /// The first two would read as options to the opener program; the last starts like a web link
    /// but holds a line break.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-x")]
    [InlineData("not a link")]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.com/\nsecond")]
    public void Something_that_is_not_a_web_or_store_link_is_logged_and_not_opened(string url)
    {
        var opener = new SystemLinkOpener(headless.Device.Log, info => { started.Add(info); return null; });

        opener.Open(url);

        Assert.Empty(started);
        Assert.Contains(headless.Device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Not a link"));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_the_game_goes_on()
    {
        // Process.Start throws this exception when the program is missing; if it escaped Open, the
        // test would fail before reaching the log check.
        var opener = new SystemLinkOpener(headless.Device.Log, _ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open("https://example.com/");

        Assert.Contains(headless.Device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Could not open https://example.com/"));
    }

    public static TheoryData<string, bool, bool> Outcomes => new()
    {
        // The link, whether the opener program starts, whether the link is reported opened.
        { "https://example.com/", true, true },
        { "https://example.com/", false, false },
        { "not a link", true, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_caller_learns_whether_the_link_was_taken(string url, bool starts, bool opened)
    {
        var opener = new SystemLinkOpener(headless.Device.Log, info => { started.Add(info); return starts ? new MemoryStream() : null; });

        Assert.Equal(opened, opener.Open(url));
        Assert.False(new SystemLinkOpener(headless.Device.Log, _ => throw new Win32Exception(2, "No such file or directory")).Open(url));
    }

    [Theory]
    [InlineData("false", 1)]
    [InlineData("true", 0)]
    public void An_opener_that_starts_and_then_fails_is_counted_once_it_exits(string program, int failed)
    {
        // A local program stands in for the opener: "false" exits with 1, as an opener with no browser does.
        var opener = new SystemLinkOpener(headless.Device.Log, _ => Process.Start(new ProcessStartInfo(program) { UseShellExecute = false }));

        Assert.True(opener.Open("https://example.com/"));
        // The exit is heard on another thread: wait for it, a few seconds at most (the whole wait when none is expected).
        for (int i = 0; i < 100 && opener.FailedAfterwards == 0; i++) Thread.Sleep(failed == 0 ? 10 : 50);
        Assert.Equal(failed, opener.FailedAfterwards);
    }
}
