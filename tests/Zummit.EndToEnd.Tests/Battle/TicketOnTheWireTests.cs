using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Zummit.Platform.Tests.Networking;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// Everything a player's device and the host said through a relay that keeps a copy, while the
/// host gave the player its return ticket and while the player, killed and started again, showed
/// it to come back: the ticket is in the player's settings, and nowhere in the capture.
/// </summary>
public sealed class TicketOnTheWireTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void A_capture_of_the_battle_shows_no_return_ticket()
    {
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, players.GamePort), TestPorts.Take);
        string throughRelay = "127.0.0.1:" + relay.Port.ToString(CultureInfo.InvariantCulture);
        players.Host("host", 2);
        players.JoinAt("p1", throughRelay);
        players.WaitForAll(log => log.Round(1)?.Moves.Count >= 1, StartTimeout, "made a move in round 1");
        string token = TicketOf("p1");

        players["p1"].Kill();
        players.WaitFor(["host"], log => log.PlayersLeft.Contains("p1"), RoundTimeout, "saw p1 leave");
        players.JoinAt("p1", throughRelay);
        players.WaitFor(["host"], log => log.PlayersBack.Contains("p1"), StartTimeout, "let p1 back in");

        var captured = relay.Seen;
        Assert.Contains(captured, d => d.ToServer && d.Bytes.Length > 100);
        Assert.Contains(captured, d => !d.ToServer && d.Bytes.Length > 100);
        byte[] ticket = Encoding.UTF8.GetBytes(token);
        Assert.DoesNotContain(captured, d => d.Bytes.AsSpan().IndexOf(ticket) >= 0);
        Assert.DoesNotContain(captured, d => d.Bytes.AsSpan().IndexOf(ticket.AsSpan(0, 8)) >= 0);
    }

    /// <summary>The token of the ticket in a player's stored settings, once the host has given it one.</summary>
    private string TicketOf(string name)
    {
        string file = Path.Combine(players.DataFolder(name), "settings.json");
        var until = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < until)
        {
            try
            {
                var found = Regex.Match(File.ReadAllText(file), "\"ReturnTicket\"\\s*:\\s*\"[^\" ]* [^\" ]* ([0-9A-Fa-f]+)\"");
                if (found.Success) return found.Groups[1].Value;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        Assert.Fail($"{name} was given no ticket.\n{players.Transcript()}");
        return "";
    }
}
