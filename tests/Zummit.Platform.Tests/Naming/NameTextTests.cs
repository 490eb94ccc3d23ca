using System.Text;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Platform.Tests.Naming;

/// <summary>Names as the log prints them and as an announcement carries them.</summary>
public sealed class NameTextTests
{
    /// <summary>
    /// Letters of any script, accents and emoji stay, while a replaced character becomes one
    /// underscore, so a tab between two words gives tab_here. Ordinary spaces are replaced as well.
    /// </summary>
    [Theory]
    [InlineData("Zü", "Zü")]
    [InlineData("Café Zürich", "Café_Zürich")]
    [InlineData("東京の電話", "東京の電話")]
    [InlineData("Ольга😀", "Ольга😀")]
    [InlineData("e\u0301", "e\u0301")]              // a letter and its combining accent
    [InlineData("tab\there", "tab_here")]
    [InlineData("evil\n[zummit] win", "evil_[zummit]_win")]
    [InlineData("\u001b[31mred\u001b[0m", "_[31mred_[0m")]  // a terminal escape loses its escape
    [InlineData("a\u200bb\u202ec", "a_b_c")]          // zero-width space, right-to-left override (format)
    [InlineData("no\u00a0break\u2028line\u2029para", "no_break_line_para")]
    public void Only_control_format_and_separator_characters_are_replaced(string name, string printed)
    {
        Assert.Equal(printed, NameText.Printable(name));
    }

    [Theory]
    [InlineData("Host Phone", "Host Phone")]
    [InlineData("東京の電話", "東京の電話")]
    [InlineData("e\u0301", "e\u0301")]
    [InlineData("bell\u0007nul\u0000", "bellnul")]
    [InlineData("two\r\nlines", "twolines")]
    [InlineData("\u202ehost", "host")]                       // a right-to-left override before the name
    [InlineData("ho\u200bst\u2066", "host")]                 // zero-width space, an isolate mark
    [InlineData("  host \t", "host")]                        // spaces at either end
    [InlineData("a\u00a0\u3000 b", "a b")]                   // a run of any spaces is one plain space
    [InlineData("line\u2028para\u2029end", "lineparaend")]
    [InlineData("\u0007\u200e ", "")]
    public void A_cleaned_name_keeps_its_letters_on_one_line_without_hidden_characters(string sent, string kept)
    {
        Assert.Equal(kept, NameText.Cleaned(sent, 256));
    }

    [Fact]
    public void A_cleaned_name_is_cut_between_whole_characters_and_loses_no_broken_half_but_what_is_broken()
    {
        Assert.Equal(new string('é', 128), NameText.Cleaned(new string('é', 300), 256));
        Assert.Equal("lonehalf", NameText.Cleaned("lone" + (char)0xD800 + "half" + (char)0xDC00, 256));
        // A space that the cut leaves at the end goes with it.
        Assert.Equal("ab", NameText.Cleaned("ab cd", 3));
    }

    [Fact]
    public void Broken_utf16_is_replaced()
    {
        // Built here: a lone surrogate does not survive being a test case's data.
        Assert.Equal("lone_half_", NameText.Printable("lone" + (char)0xD800 + "half" + (char)0xDC00));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters. An e with its combining accent takes 1 + 2
    /// bytes, so with a limit of 4 the second e would fit alone but not with its accent, and the
    /// cut stays at 3 bytes.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("üüü", 5, "üü")]                      // two bytes each: never half a letter
    [InlineData("e\u0301e\u0301", 4, "e\u0301")]      // an accent stays with its letter
    [InlineData("😀😀", 7, "😀")]                    // four bytes: never half a pair
    public void A_cut_falls_between_whole_characters(string name, int maxBytes, string cut)
    {
        string fitted = NameText.FitUtf8(name, maxBytes);
        Assert.Equal(cut, fitted);
        Assert.True(Encoding.UTF8.GetByteCount(fitted) <= maxBytes);
    }

    [Theory]
    [InlineData(300, "a")]
    [InlineData(200, "ü")]
    [InlineData(100, "東")]
    public void A_name_longer_than_an_announcement_carries_is_cut_and_said_once(int repeat, string letter)
    {
        string name = string.Concat(Enumerable.Repeat(letter, repeat));
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name }).Device;

        Assert.True(Encoding.UTF8.GetByteCount(device.ModelName) <= DiscoveryMessage.MaxDataBytes);
        // The cut must not throw away more than it needs to: at most 3 bytes may stay unused. The
        // widest letter here takes 3 bytes, so a right cut leaves 2 at most.
        Assert.True(Encoding.UTF8.GetByteCount(device.ModelName) > DiscoveryMessage.MaxDataBytes - 4);
        Assert.StartsWith(device.ModelName, name);
        Assert.True(new DiscoveryMessage(1, 100, 100, device.ModelName).TryEncode(out _));
        // Both the name and the model name are too long here, yet only one warning about a cut may
        // be logged.
        Assert.Single(device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cut to"));
    }

    [Fact]
    public void A_name_that_fits_is_kept_whole_and_nothing_is_said()
    {
        // One byte per letter makes the name exactly as long as the limit, which must still count
        // as fitting.
        string name = new('n', DiscoveryMessage.MaxDataBytes);
        var device = new HeadlessDevice(new DeviceOptions { ModelName = name }).Device;
        Assert.Equal(name, device.ModelName);
        Assert.Empty(device.Log.Entries);
    }

    [Fact]
    public void The_log_prefix_prints_the_name_cleaned()
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = "Zü\u001b]0;owned\u0007\nfake", ModelName = "m" }).Device;
        var written = new StringWriter();
        device.Log.AddSink(new StreamLogSink(written));
        device.Log.Info("hello");
        // The escape character becomes one underscore, and the bell and the line break become the
        // two before "fake", so a name cannot begin a log line of its own.
        Assert.Equal("[Zü_]0;owned__fake] info: hello" + Environment.NewLine, written.ToString());
    }
}
