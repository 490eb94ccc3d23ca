using System.Numerics;
using Zummit.EndToEnd.Tests.Battle;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A watcher's real window on a bot battle of three, hosted headless: it shows the three boards
/// live, one of them large, and clicks all over them change nothing in the battle.
/// </summary>
public sealed class WatchWindowTests() : WindowGameRuns("watch-window")
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(120);
    private const int Size = GameSceneLayout.BoardSize;
    private const int Width = GameSceneLayout.Width, Height = GameSceneLayout.Height;

    private static bool Saturated(Color c) => Picture.Saturation(c) > 0.3f;

    private static int Squares(Image image, Vector2[,] cells)
    {
        int count = 0;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                if (Saturated(image.GetPixel((int)cells[x, y].X, (int)cells[x, y].Y))) count++;
        return count;
    }

    [SkippableFact]
    public void A_watchers_window_shows_three_live_boards_of_a_bot_battle_and_clicks_on_them_change_nothing()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; clicks cannot be sent to the virtual display.");
        string[] net = FreePorts();
        string port = net[Array.IndexOf(net, "--port") + 1];
        var host = Start(["--headless", "--autoplay", "--host", "3", "--bots", "2", "--name", "Host", "--data-dir", DataDir("host"), .. net], display: null);
        Assert.True(host.WaitForLine(l => l.Contains("[zummit] round 1 started"), StepTimeout) != null, $"the bot battle never started:\n{host.OutputText}");

        string shot = Path.Combine(Folder, "watcher.png");
        var watcher = Start(["--watch", "127.0.0.1:" + port, "--name", "Watcher", "--frames", "100000", "--screenshot", shot, "--data-dir", DataDir("watcher"), .. net], display);
        Assert.True(watcher.WaitForLine(l => l.Contains("[zummit] watching"), StepTimeout) != null, $"the watcher never watched:\n{watcher.OutputText}");
        Assert.True(host.WaitForLine(l => l.Contains("[zummit] watchers count=1"), StepTimeout) != null, $"the host never counted the watcher:\n{host.OutputText}");

        using var pointer = XTestInput.Open(display.Display);
        var corner = pointer.FindWindow(Width, Height);
        Assert.True(corner != null, "the watcher's window is not on the display");
        void Click(Vector2 p) => pointer.Click(corner.Value.X + (int)p.X, corner.Value.Y + Height - (int)p.Y, TimeSpan.FromMilliseconds(60));
        var (smalls, large) = GameSceneLayout.WatchedCells(3);
        // Pairs of clicks, as a player selects and clears, on cells of the large board and of every small one.
        foreach (var cells in smalls.Append(large))
            for (int i = 0; i < 6; i++)
            {
                var cell = cells[(i * 3) % Size, (i * 7) % Size];
                Click(cell);
                Thread.Sleep(150);
                Click(cell);
                Thread.Sleep(150);
            }
        // A round's end, every board as the watcher has it, then the next round under way for the picture.
        Assert.True(watcher.WaitUntil(lines => MatchLog.Parse(lines).Rounds.Any(r => r.Boards.Count == 3), StepTimeout), $"the watcher saw no round end:\n{watcher.OutputText}");
        int started = watcher.Output.Count(l => l.Contains("[zummit] round") && l.EndsWith("started"));
        Assert.True(watcher.WaitUntil(lines => lines.Count(l => l.Contains("[zummit] round") && l.EndsWith("started")) > started, StepTimeout), $"no next round on the watcher:\n{watcher.OutputText}");
        Thread.Sleep(TimeSpan.FromSeconds(2));
        watcher.Interrupt();
        AssertEndsWell(watcher, StepTimeout);
        var image = PngReader.Read(File.ReadAllBytes(shot)).Image;

        Assert.DoesNotContain(host.Output, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(watcher.Output, l => l.StartsWith("[zummit] move ") || l == "[zummit] win" || l == "[zummit] lose");
        string Boards(RoundLog r) => string.Join(" | ", r.Boards.OrderBy(b => b.Name, StringComparer.Ordinal).Select(b => $"{b.Name} {b.Score} {string.Join(",", b.Rows)}"));
        var seen = MatchLog.Parse(watcher.Output).Rounds.Where(r => r.Boards.Count == 3).Select(Boards).ToList();
        var hostRounds = MatchLog.Parse(host.Output).Rounds.Where(r => r.Boards.Count == 3).Select(Boards).ToList();
        // Each round's end as the watcher saw it is one of the host's, board for board: the clicks changed nothing.
        Assert.NotEmpty(seen);
        Assert.All(seen, round => Assert.Contains(round, hostRounds));
        Assert.All(MatchLog.Parse(watcher.Output).Rounds.SelectMany(r => r.Boards), b => Assert.False(b.Local));

        // Three small boards with their squares, and a large one that is one of them, square for square.
        for (int i = 0; i < 3; i++) Assert.True(Squares(image, smalls[i]) >= 10, $"small board {i + 1} shows {Squares(image, smalls[i])} squares");
        Assert.True(Squares(image, large) >= 10, $"the large board shows {Squares(image, large)} squares");
        bool Same(Vector2[,] a, Vector2[,] b)
        {
            for (int x = 0; x < Size; x++)
                for (int y = 0; y < Size; y++)
                    if (Saturated(image.GetPixel((int)a[x, y].X, (int)a[x, y].Y)) != Saturated(image.GetPixel((int)b[x, y].X, (int)b[x, y].Y))) return false;
            return true;
        }
        Assert.Contains(smalls, small => Same(small, large));
        if (Environment.GetEnvironmentVariable("ZUMMIT_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, overwrite: true);
        host.Interrupt();
        AssertEndsWell(host, StepTimeout);
    }
}
