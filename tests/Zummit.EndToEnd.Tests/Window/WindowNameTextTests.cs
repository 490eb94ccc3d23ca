using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// Names in the lobby of a hosted battle, in the real window: letters of any script the machine's
/// fonts have are drawn (never as question marks), a character no font has is a box, and a name
/// too long for its line is cut inside the line. Each picture is set against the same lobby with
/// another name; the lobby is drawn alike in every run, so only the name can make them differ.
/// </summary>
public sealed class WindowNameTextTests() : WindowGameRuns("window-names")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The lobby's line of a player, in window pixels: the strip is 460 of the 600 units across, centred.</summary>
    private const int LineLeft = 90, LineRight = 450;

    /// <summary>Lobbies hosted side by side, one per name, each shot after 120 frames.</summary>
    private Image[] Lobbies(XvfbSession display, params string[] names)
    {
        var runs = names.Select((name, i) =>
        {
            string shot = Path.Combine(Folder, $"lobby-{i}.png");
            var game = Start(["--host", "3", "--name", name, "--frames", "120", "--screenshot", shot, "--data-dir", DataDir("lobby-" + i), .. FreePorts()], display);
            return (game, shot);
        }).ToArray();
        foreach (var (game, _) in runs) AssertEndsWell(game, RunTimeout);
        return [.. runs.Select(r => PngReader.Read(File.ReadAllBytes(r.shot)).Image)];
    }

    /// <summary>The columns in which the two pictures differ.</summary>
    private static List<int> DifferingColumns(Image a, Image b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var columns = new List<int>();
        for (int x = 0; x < a.Width; x++)
            for (int y = 0; y < a.Height; y++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    columns.Add(x);
                    break;
                }
        return columns;
    }

    /// <summary>Whether fontconfig knows a TrueType or OpenType face with the character, asked apart from the game's own code.</summary>
    private static bool SomeFontHas(int codepoint)
    {
        var info = new System.Diagnostics.ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add($":charset={codepoint:x}");
        info.ArgumentList.Add("file");
        try
        {
            using var process = System.Diagnostics.Process.Start(info)!;
            var answer = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(10_000) || !answer.Wait(10_000)) return false;
            return answer.Result.Split('\n').Any(line => line.Trim().TrimEnd(':').EndsWith(".ttf") || line.Trim().TrimEnd(':').EndsWith(".otf") || line.Trim().TrimEnd(':').EndsWith(".ttc"));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData("Саша", "????")]
    [InlineData("Ελένη", "?????")]
    [InlineData("中文名", "???")]
    [InlineData("Zoë Åsa", "Zo? ?sa")]
    public void A_name_in_another_script_is_drawn_in_its_own_letters(string name, string questionMarks)
    {
        Skip.IfNot(name.EnumerateRunes().All(r => SomeFontHas(r.Value)),
            $"no font on this machine has the letters of \"{name}\" (apt-get install fonts-droid-fallback for Chinese)");
        using var display = XvfbSession.StartOrSkip();

        var lobbies = Lobbies(display, name, questionMarks);

        var differing = DifferingColumns(lobbies[0], lobbies[1]);
        Assert.NotEmpty(differing);
        Assert.All(differing, x => Assert.InRange(x, LineLeft, LineRight));
    }

    [SkippableFact]
    public void A_character_no_font_has_is_a_box_not_a_question_mark()
    {
        // U+0378 is not a character yet, so no font can have it.
        using var display = XvfbSession.StartOrSkip();

        var lobbies = Lobbies(display, "Ann \u0378", "Ann ?", "Ann");

        Assert.NotEmpty(DifferingColumns(lobbies[0], lobbies[1]));
        Assert.NotEmpty(DifferingColumns(lobbies[0], lobbies[2]));
    }

    [SkippableFact]
    public void A_name_too_long_for_its_line_stays_inside_it()
    {
        using var display = XvfbSession.StartOrSkip();
        string longName = string.Concat(Enumerable.Repeat("Wolfeschlegelsteinhausen ", 8))[..200];

        var lobbies = Lobbies(display, longName, "Ann");

        var differing = DifferingColumns(lobbies[0], lobbies[1]);
        Assert.NotEmpty(differing);
        Assert.All(differing, x => Assert.InRange(x, LineLeft, LineRight));
    }
}
