using System.Globalization;
using System.Net;
using Xunit.Abstractions;
using Zummit.Platform.Tests.Networking;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// A host process against a modified copy of the game that plays on after every stop (see
/// <see cref="HostileJoiner"/>), joined directly or through a relay that drops 30 % of the datagrams
/// each way and delays the rest by 80 to 120 ms. Whether it says its score is final late or never
/// answers the stop at all, the host counts no move it made after the stop beyond the one it had
/// under way, and the round's result comes within the game's plain waits.
/// </summary>
public sealed class HostileJoinerTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(200);
    /// <summary>
    /// The longest a result may take after the stop: the answer to the notice, the device's pause or
    /// its longest clear, and the plain 5 s for a last report on a slow link, with a second for a loaded machine.
    /// </summary>
    private const double MostResultSeconds = 1 + 2 + 5 + 1;

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cheater_that_plays_on_after_the_stop_gains_no_move(bool lossy)
    {
        using var relay = lossy
            ? new LossyRelay(new IPEndPoint(IPAddress.Loopback, players.GamePort), TestPorts.Take, loss: 0.3, minDelayMs: 80, maxDelayMs: 120, seed: 2327)
            : null;
        players.Host("host", 2);
        players.WaitFor(["host"], log => log.Hosting != null, Limit, "started hosting");
        using var cheater = new HostileJoiner(relay?.Port ?? players.GamePort, TestPorts.Take());
        // Played until the host has the second round's result and the cheater has heard it too.
        cheater.Play(() => cheater.Rounds.TryGetValue(2, out var second) && second.ResultSeconds != null && players.Log("host").Finished(2), Limit);

        var host = players.Log("host");
        Assert.True(host.Finished(2), $"the host never finished round 2.\n{players.Transcript()}\n==== hostile\n{string.Join('\n', cheater.Lines.TakeLast(40))}");
        foreach (int number in new[] { 1, 2 })
        {
            var round = cheater.Rounds[number];
            var counted = host.Round(number)!.Of(HostileJoiner.Name)!;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(lossy ? "30 % loss" : "sound")}, round {number}: result {round.ResultSeconds:0.00} s after the stop; {round.After.Count} moves sent after it; host counts {counted.Score} (at the stop {round.Before}, first move after it {round.After.FirstOrDefault()})"));
            Assert.True(round.After.Count >= 5, $"round {number}: only {round.After.Count} moves sent after the stop");
            // Round 1 answered the stop: the first move sent after it stands for the one under way.
            // Round 2 never answered: nothing after the stop counts.
            int allowed = number == 1 ? round.After[0] : round.Before;
            Assert.Equal(allowed, counted.Score);
            Assert.InRange(round.ResultSeconds ?? double.MaxValue, 0, MostResultSeconds);
        }
        foreach (string line in players["host"].Output.Where(l => l.Contains("had the stop", StringComparison.Ordinal)))
            output.WriteLine("host: " + line);
        if (relay != null) Assert.True(relay.Dropped > 0);
    }
}
