using System.Globalization;
using System.Numerics;
using Zummit.EndToEnd.Tests.Battle;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Scenes;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A battle hosted in the real window with a headless player joined from a second process: the
/// lobby listing both, the game scene with the other player's live board, and the game-over panel.
/// The host's window does not play; the joined player plays itself.
/// </summary>
public sealed class WindowBattleTests() : WindowGameRuns("window-battle")
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(120);
    private const int Size = GameSceneLayout.BoardSize;
    private static readonly Color Primary = HudLook.Primary;

    /// <summary>The host's window (no self-play) and a headless joiner that plays itself, on a free port pair.</summary>
    private (GameProcess Host, GameProcess Joiner, string Shot) Start(XvfbSession display, string name, int players, bool joinerPlays)
    {
        string[] net = FreePorts();
        string shot = Path.Combine(Folder, name + ".png");
        var host = Start(
            ["--host", players.ToString(CultureInfo.InvariantCulture), "--name", "Host", "--frames", "100000", "--screenshot", shot, "--data-dir", DataDir(name + "-host"), .. net],
            display);
        Assert.True(host.WaitForLine(l => l.Contains("[zummit] hosting"), StepTimeout) != null, $"the host never hosted:\n{host.OutputText}");
        string[] play = joinerPlays ? ["--autoplay"] : [];
        var joiner = Start(["--headless", "--join", .. play, "--name", "Joiner", "--data-dir", DataDir(name + "-joiner"), .. net], display: null);
        return (host, joiner, shot);
    }

    /// <summary>Stops the host as Ctrl+C would, so that it saves what its window shows, and reads the picture.</summary>
    private static Image Shoot(GameProcess host, string shot)
    {
        host.Interrupt();
        AssertEndsWell(host, StepTimeout);
        return PngReader.Read(File.ReadAllBytes(shot)).Image;
    }

    private static bool Saturated(Color c) => Picture.Saturation(c) > 0.3f;

    private static float Brightness(Color c) => c.r + c.g + c.b;

    [SkippableFact]
    public void The_lobby_of_a_hosted_battle_lists_the_host_and_the_player_who_joined()
    {
        using var display = XvfbSession.StartOrSkip();
        // A battle of three, so that the lobby stays up with two of its players in it.
        var (host, joiner, shot) = Start(display, "lobby", 3, joinerPlays: false);
        Assert.True(joiner.WaitForLine(l => l.Contains("[zummit] joining"), StepTimeout) != null, $"the joiner heard no battle:\n{joiner.OutputText}");
        // Its name reaches the host's list a moment after it connects.
        Thread.Sleep(TimeSpan.FromSeconds(3));

        var image = Shoot(host, shot);

        // Down the right part of the list, each player's line is a lighter bar on the panel:
        // two bars, the host's and the joiner's, and no third. The bot controls under the list
        // reach no further right than the middle.
        Assert.Equal(2, Bars(image, x: 400, fromY: 150, toY: 480));
        Assert.DoesNotContain(host.Output, l => l.Contains("round 1 started"));
    }

    /// <summary>Runs of at least 30 rows, in column <paramref name="x"/>, clearly lighter than the panel around them.</summary>
    private static int Bars(Image image, int x, int fromY, int toY)
    {
        float panel = Enumerable.Range(fromY, toY - fromY).Select(y => Brightness(image.GetPixel(x, y))).Min();
        int bars = 0, run = 0;
        for (int y = fromY; y < toY; y++)
        {
            bool lighter = Brightness(image.GetPixel(x, y)) > panel + 0.15f;
            run = lighter ? run + 1 : 0;
            if (run == 30) bars++;
        }
        return bars;
    }

    [SkippableFact]
    public void In_the_game_the_other_players_display_shows_the_board_that_player_reported()
    {
        using var display = XvfbSession.StartOrSkip();
        var (host, joiner, shot) = Start(display, "game", 2, joinerPlays: true);
        Assert.True(joiner.WaitUntil(lines => MatchLog.Parse(lines).Round(1)?.Moves.Count >= 3, StepTimeout), $"the joiner made no three moves:\n{joiner.OutputText}");
        // The display redraws 0.1 s after each move's rows arrive.
        Thread.Sleep(TimeSpan.FromSeconds(1));

        var image = Shoot(host, shot);

        var cells = GameSceneLayout.RemoteCells();
        var moves = MatchLog.Parse(joiner.Output).Round(1)!.Moves;
        bool Shows(int[] rows)
        {
            for (int x = 0; x < Size; x++)
                for (int y = 0; y < Size; y++)
                {
                    bool filled = ((rows[y] >> (3 * x)) & 7) != 0;
                    if (Saturated(image.GetPixel((int)cells[x, y].X, (int)cells[x, y].Y)) != filled) return false;
                }
            return true;
        }
        // The joiner may have moved once more while the host was stopping: the display shows one of its boards.
        Assert.True(moves.TakeLast(3).Any(m => Shows(m.Rows)), "the other player's display shows none of its last boards");
        // The host's own board was dealt and never played: every one of its cells is a square.
        var own = GameSceneLayout.OwnCells(withMatch: true);
        Assert.All(own.Cast<Vector2>(), c => Assert.True(Saturated(image.GetPixel((int)c.X, (int)c.Y)), $"no square at {c}"));
    }

    [SkippableFact]
    public void When_the_other_player_runs_out_of_moves_the_host_is_shown_the_game_over_panel_with_its_next_game_button()
    {
        using var display = XvfbSession.StartOrSkip();
        var (host, joiner, shot) = Start(display, "over", 2, joinerPlays: true);
        Assert.True(host.WaitUntil(lines => MatchLog.Parse(lines).Finished(1), StepTimeout), $"round 1 never ended on the host:\n{host.OutputText}");
        // The next-game button comes 0.3 s after the result.
        Thread.Sleep(TimeSpan.FromSeconds(1.5));

        var image = Shoot(host, shot);

        var hostRound = MatchLog.Parse(host.Output).Round(1)!;
        var joinerRound = MatchLog.Parse(joiner.Output).Round(1)!;
        Assert.Equal(joinerRound.Local!.Score, hostRound.Highest);
        Assert.Equal("lose", hostRound.Result);
        // A point inside the button, left of its caption.
        var (centre, size) = GameSceneLayout.NextGameButton();
        var pixel = image.GetPixel((int)(centre.X - 0.44f * size.X), (int)centre.Y);
        Assert.True(Picture.Distance(pixel, Primary) < 0.1f,
            $"the next-game button is drawn as {pixel}, not in its colour {Primary}");
    }
}
