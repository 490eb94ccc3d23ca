/*
 * Runs several menu devices on one in-memory network and checks the path words under each player's
 * name. Lobby gathers a host and two joiners, one of which claims to have come through the relay.
 * PathUnder then reads the label from a device's own player menu, and RoundTripShown takes the
 * figure out of it. The tests step the devices until the words settle, slow the network down, or
 * send hand-written paths messages from the host to see that a bad one changes nothing.
 */
using System.Text.RegularExpressions;
using Zummit.Game.Lobby;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Lobby;

/// <summary>Under each name in the lobby: how that player reaches the host, directly or through the relay, and the link's round trip, alike on every device.</summary>
public sealed class LobbyPathTests
{
    /// <summary>
    /// Matches only a line with a measured figure: group 2 holds the digits, so the host's own line
    /// or a line still without a number fails.
    /// </summary>
    private static readonly Regex Measured = new(@"^(Direct|Relayed) · (\d+) ms$");

    /// <summary>The words under <paramref name="name"/>'s line on <paramref name="peer"/>'s lobby, or null.</summary>
    private static string? PathUnder(MenuPeer peer, string name)
    {
        // Finds the line by its first label, the name. A missing line, path label or component
        // gives null, so callers can poll before the lobby has filled.
        var line = peer.PlayerMenu.players.FirstOrDefault(l => l.GetComponentInChildren<UiLabel>()!.text == name);
        return line?.transform.Find(GameLobbyPlayer.PathLabelName)?.gameObject.GetComponent<UiLabel>()?.text;
    }

    /// <summary>
    /// Gives 0 for null or for words without a figure, so "&gt; 0" means a measurement is shown:
    /// "Relayed · 37 ms" gives 37.
    /// </summary>
    private static int RoundTripShown(string? words)
    {
        var match = Measured.Match(words ?? "");
        return match.Success ? int.Parse(match.Groups[2].Value) : 0;
    }

    /// <summary>A host of four with two joiners (the lobby stays open); the second joiner came through the relay.</summary>
    private static (MenuPeer Host, MenuPeer Direct, MenuPeer Relayed) Lobby(MenuPeers peers)
    {
        var host = peers.Add("Host Phone");
        var direct = peers.Add("Phone A");
        var relayed = peers.Add("Phone B");
        // Set before joining, so that the answer is already in place when this device connects.
        relayed.Lobby.GetComponent<LobbyPaths>()!.cameThroughRelay = () => true;
        host.HostBattle(4);
        direct.JoinFirstBattle();
        // The host's own line counts too, so two lines mean one joiner. Waiting here fixes the
        // joining order.
        peers.StepUntil(() => host.NameLines().Count == 2, "Phone A in the host's lobby");
        relayed.JoinFirstBattle();
        peers.StepUntil(() => host.NameLines().Count == 3, "Phone B in the host's lobby");
        return (host, direct, relayed);
    }

    [Fact]
    public void Every_device_shows_each_player_direct_or_relayed_with_the_round_trip_the_host_measured()
    {
        using var peers = new MenuPeers();
        var (host, direct, relayed) = Lobby(peers);
        MenuPeer[] everyone = [host, direct, relayed];

        // Waits only for the kind of path and the separator. The figures are checked afterwards,
        // as they may differ between devices at any one frame.
        peers.StepUntil(() => everyone.All(p =>
            PathUnder(p, "Host Phone") == LobbyPaths.HostText
            && PathUnder(p, "Phone A")?.StartsWith(LobbyPaths.DirectText + " · ") == true
            && PathUnder(p, "Phone B")?.StartsWith(LobbyPaths.RelayedText + " · ") == true), "every device shows every player's path");

        foreach (string name in new[] { "Phone A", "Phone B" })
        {
            var shown = everyone.Select(p => PathUnder(p, name)).ToList();
            Assert.All(shown, words => Assert.Matches(Measured, words));
            Assert.All(shown, words => Assert.True(RoundTripShown(words) > 0, words));
        }
        Assert.Contains(host.Device.Log.Entries, e => e.Text.StartsWith("Phone A reaches this battle directly, "));
        Assert.Contains(host.Device.Log.Entries, e => e.Text.StartsWith("Phone B reaches this battle through the relay, "));
        Assert.All(everyone, p => Assert.Empty(p.Device.Log.Errors));
    }

    [Fact]
    public void A_link_that_slows_down_in_the_lobby_shows_its_longer_round_trip_within_seconds()
    {
        using var peers = new MenuPeers();
        var (host, direct, _) = Lobby(peers);
        peers.StepUntil(() => RoundTripShown(PathUnder(direct, "Phone A")) > 0, "Phone A's round trip shown");
        int before = RoundTripShown(PathUnder(direct, "Phone A"));

        // The delay starts only after a first figure was read, so the rise is measured against
        // this link's own earlier value.
        peers.Network.Faults = new MemoryFaults(Delay: 1, MaxDelayMilliseconds: 400);
        // The margin of 100 ms keeps ordinary jitter from passing as the slowdown: from 20 ms the
        // label must show more than 120.
        peers.StepUntil(() => RoundTripShown(PathUnder(direct, "Phone A")) > before + 100, "Phone A's longer round trip shown");

        Assert.True(direct.Lobby.isClientConnected);
        Assert.Matches(Measured, PathUnder(host, "Phone A"));
    }

    [Theory]
    [InlineData("more players than slots")]
    [InlineData("a second path that is none")]
    [InlineData("bytes left over")]
    [InlineData("cut short")]
    public void A_malformed_paths_message_is_dropped_whole_and_logged_and_the_lobby_goes_on(string why)
    {
        using var peers = new MenuPeers();
        var (host, direct, _) = Lobby(peers);
        peers.StepUntil(() => PathUnder(direct, "Phone A")?.StartsWith(LobbyPaths.DirectText) == true, "Phone A shown direct on its own device");
        // Entries name players by network id, so the lie must carry the id the host gave Phone A
        // for its first entry to be applicable.
        uint phoneA = host.Lobby.lobbySlots.OfType<GameLobbyPlayer>().First(p => p.playerName == "Phone A").netIdentity!.netId;

        // Phone A's entry first, said to be the host's own: a message that fails further on must not have shown it.
        void Lie(NetworkWriter w)
        {
            // The first byte is the number of entries. Six is claimed in one case although two
            // follow; the other cases claim two.
            w.WriteByte(why == "more players than slots" ? (byte)6 : (byte)2);
            w.WriteUInt32(phoneA);
            w.WriteByte((byte)LobbyPath.Host);
            w.WriteUInt16(5);
            // Ends after one complete entry while the count still says two, so reading fails on
            // the second.
            if (why == "cut short") return;
            w.WriteUInt32(phoneA);
            w.WriteByte(why == "a second path that is none" ? (byte)3 : (byte)LobbyPath.Direct);
            w.WriteUInt16(5);
            if (why == "bytes left over") w.WriteByte(7);
        }
        // Skips the host's local connection and allows for connections without a player object;
        // Single fails the test if Phone A is not found exactly once.
        var toDirect = host.Lobby.connectionsToClients.Single(c => !c.isLocal && c.playerObject?.GetComponent<GameLobbyPlayer>()?.playerName == "Phone A");
        host.Lobby.SendToClient(toDirect, LobbyPaths.PathsMessage, Lie);
        peers.StepUntil(() => direct.Device.Log.Errors.Any(e => e.Text.Contains($"Dropped a malformed message of type {LobbyPaths.PathsMessage}")), "the lie dropped and logged");

        // The valid first entry called Phone A the host. Had entries been applied while reading,
        // that text would show here.
        Assert.NotEqual(LobbyPaths.HostText, PathUnder(direct, "Phone A"));
        Assert.True(direct.Lobby.isClientConnected);
    }
}
