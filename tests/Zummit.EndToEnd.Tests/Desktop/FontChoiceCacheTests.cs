/*
 * Checks that SystemFonts.FindBoth reuses the pair of font paths a FontChoiceCache has kept, and
 * calls its ask function again once that answer no longer holds. Each call to Cache makes a new
 * object over the same file, as a new start would, so an answer can pass between them only through
 * the disk. The asked list records each question put to Ask, which plays the part of fontconfig.
 */
using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// A start takes the fonts fontconfig chose at an earlier one from the user's cache, and asks
/// fontconfig again only when something it decides by has changed.
/// </summary>
public sealed class FontChoiceCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-font-choice-").FullName;
    private readonly string settings, regular, bold;
    /// <summary>
    /// False is a question for the regular font and true one for the bold, so one full round of
    /// asking adds false, then true.
    /// </summary>
    private readonly List<bool> asked = [];

    /// <summary>
    /// The fonts are created before the folder's time is set back, because creating a file in a
    /// folder renews the folder's own time.
    /// </summary>
    public FontChoiceCacheTests()
    {
        settings = Path.Combine(folder, "fonts.conf");
        File.WriteAllText(settings, "<fontconfig/>");
        regular = Path.Combine(folder, "Sans.ttf");
        bold = Path.Combine(folder, "Sans-Bold.ttf");
        File.WriteAllText(regular, "");
        File.WriteAllText(bold, "");
        // Everything fontconfig decides by is older than any answer kept from now on.
        foreach (string path in new[] { settings, folder }) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-5));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One of the watched paths does not exist, and that must not make a kept answer invalid.
    /// </summary>
    private FontChoiceCache Cache(string conditions = "LANG=en_GB.UTF-8") =>
        new(Path.Combine(folder, "cache", "font-choice"), [settings, folder, Path.Combine(folder, "not-there")], conditions);

    private string? Ask(bool isBold)
    {
        asked.Add(isBold);
        return isBold ? bold : regular;
    }

    [Fact]
    public void A_second_start_takes_the_kept_answer_without_asking_fontconfig()
    {
        Assert.Equal((regular, bold), SystemFonts.FindBoth(Cache(), Ask));
        Assert.Equal((regular, bold), SystemFonts.FindBoth(Cache(), Ask));
        Assert.Equal([false, true], asked);
    }

    [Theory]
    [InlineData("settings changed")]
    [InlineData("font folder changed")]
    [InlineData("locale changed")]
    [InlineData("font gone")]
    [InlineData("cache damaged")]
    public void Fontconfig_is_asked_again_when_what_it_decides_by_changed(string change)
    {
        SystemFonts.FindBoth(Cache(), Ask);
        string conditions = "LANG=en_GB.UTF-8";
        string kept = Path.Combine(folder, "cache", "font-choice");
        switch (change)
        {
            // A minute ahead is later than the kept answer, however coarse the file system's times
            // are.
            case "settings changed": File.SetLastWriteTimeUtc(settings, DateTime.UtcNow.AddMinutes(1)); break;
            case "font folder changed": Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddMinutes(1)); break;
            case "locale changed": conditions = "LANG=ja_JP.UTF-8"; break;
            case "font gone": File.Delete(bold); break;
            case "cache damaged": File.WriteAllText(kept, "half a line"); break;
        }
        // Read is tried before FindBoth, which would ask and write a new answer. Null means no
        // usable answer is kept.
        Assert.Null(Cache(conditions).Read());
        SystemFonts.FindBoth(Cache(conditions), Ask);
        Assert.Equal([false, true, false, true], asked);
    }

    [Fact]
    public void An_answer_of_no_font_is_kept_too_and_the_usual_places_are_looked_at()
    {
        var none = SystemFonts.FindBoth(Cache(), _ => null);
        // A pair of nulls is a kept answer that says no font, unlike the plain null of a missing
        // one.
        Assert.Equal(((string?)null, (string?)null), Cache().Read());
        Assert.Equal(none, SystemFonts.FindBoth(Cache(), Ask));
        // The first call used its own function, so an entry here could only come from the second
        // call asking again.
        Assert.Empty(asked);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_only_means_asking_again()
    {
        // A file where the cache's folder should be.
        File.WriteAllText(Path.Combine(folder, "cache"), "");
        Assert.Equal((regular, bold), SystemFonts.FindBoth(Cache(), Ask));
        // The failed write raises nothing, and with nothing kept the second call asks for both
        // fonts again.
        Assert.Equal((regular, bold), SystemFonts.FindBoth(Cache(), Ask));
        Assert.Equal([false, true, false, true], asked);
    }
}
