using System.Globalization;
using System.Net;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Tests.Networking;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// A battle of three real processes where both joiners reach the host through a relay that drops
/// 30 % of the datagrams each way and delays the rest by 80 to 120 ms. Every round still ends
/// with the same highest score and the same winners on every device, each player's last move counted.
/// When it fails, every process's whole output is kept beside its data for reading.
/// </summary>
public sealed class LossyBattleTests : IDisposable
{
    private const int Rounds = 3;
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(280);
    private static readonly string[] Names = ["host", "p1", "p2"];

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-lossy-").FullName;
    private readonly Dictionary<string, GameProcess> games = new();
    private bool passed;

    public void Dispose()
    {
        foreach (var game in games.Values) game.Dispose();
        if (!passed)
        {
            foreach (var (name, game) in games) File.WriteAllLines(Path.Combine(folder, name + ".log"), game.Output);
            return;
        }
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Three_players_through_a_lossy_slow_relay_agree_on_every_round()
    {
        var (gamePort, discoveryPort) = LoopbackPorts.Pair();
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, gamePort), TestPorts.Take,
            loss: 0.3, minDelayMs: 80, maxDelayMs: 120, seed: 20261224);
        Start("host", gamePort, discoveryPort, "--host", "3");
        string relayAddress = "127.0.0.1:" + relay.Port.ToString(CultureInfo.InvariantCulture);
        Start("p1", gamePort, discoveryPort, "--join", relayAddress);
        Start("p2", gamePort, discoveryPort, "--join", relayAddress);

        // The host deals the first round to the players whose game scene is up within 5 s; on a busy
        // machine a joiner can come in later and sits out the round under way (it hears the round start
        // but is dealt no board and gets no result). The rounds checked are the first ones all three play.
        int first = 1;
        foreach (string name in Names)
        {
            Assert.True(games[name].WaitUntil(lines => MatchLog.Parse(lines).Rounds.Exists(r => r.Result != null), MatchTimeout), $"{name} never played a round.\n{Transcript()}");
            first = Math.Max(first, MatchLog.Parse(games[name].Output).Rounds.Find(r => r.Result != null)!.Number);
        }
        int lastRound = first + Rounds - 1;
        foreach (string name in Names)
            Assert.True(games[name].WaitUntil(lines => MatchLog.Parse(lines).Finished(lastRound), MatchTimeout), $"{name} never finished round {lastRound}.\n{Transcript()}");
        var logs = Names.ToDictionary(n => n, n => MatchLog.Parse(games[n].Output));

        for (int r = first; r <= lastRound; r++)
        {
            var rounds = Names.ToDictionary(n => n, n => logs[n].Round(r)!);
            foreach (string owner in Names)
            {
                var own = rounds[owner].Local!;
                // The owner's last settled move is the board it ends the round with, and everybody sees it.
                if (rounds[owner].Moves is [.., var last])
                    Assert.True(last.Score == own.Score && last.Rows.SequenceEqual(own.Rows),
                        $"round {r}: {owner}'s last move was at {last.Score}, it ended the round at {own.Score}\n{Transcript()}");
                foreach (string viewer in Names)
                {
                    var seen = rounds[viewer].Of(owner);
                    Assert.True(seen != null, $"round {r}: {viewer} has no view of {owner}'s board\n{Transcript()}");
                    Assert.True(own.Score == seen.Score && own.Rows.SequenceEqual(seen.Rows),
                        $"round {r}: {viewer} sees {owner} at {seen.Score}, {owner} ended at {own.Score}\n{Transcript()}");
                }
            }
            int highest = Names.Max(n => rounds[n].Local!.Score);
            foreach (string n in Names)
            {
                Assert.True(highest == rounds[n].Highest, $"round {r}: {n} shows highest {rounds[n].Highest}, the top score is {highest}\n{Transcript()}");
                string due = rounds[n].Local!.Score == highest ? "win" : "lose";
                Assert.True(due == rounds[n].Result, $"round {r}: {n} shows {rounds[n].Result}, its score makes it {due}\n{Transcript()}");
            }
        }
        Assert.True(relay.Dropped > 0);
        passed = true;
    }

    private void Start(string name, int gamePort, int discoveryPort, params string[] start)
    {
        string[] args =
        [
            "--headless", "--autoplay", .. start,
            "--name", name,
            "--data-dir", Path.Combine(folder, "data-" + name),
            "--port", gamePort.ToString(CultureInfo.InvariantCulture),
            "--discovery-port", discoveryPort.ToString(CultureInfo.InvariantCulture),
        ];
        games[name] = GameProcess.Start(args, folder);
    }

    private string Transcript() =>
        $"(whole output of each process kept in {folder})\n" +
        string.Join("\n", games.Select(p => $"==== {p.Key}\n{string.Join('\n', p.Value.Output.TakeLast(60))}"));
}
