/*
 * Checks the player count shown beside a listed battle, and the text format that carries it. One
 * test runs a host, a joining device and a listener and reads the listener's list as players come
 * in. The two theories call BattleStatus.TryRead directly, one for players only and one that also
 * reads watchers.
 */
using Zummit.Game.Lobby;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The game list tells how full each battle is, from datagrams beside the unchanged announcement.</summary>
public sealed class BattleStatusTests
{
    /// <summary>
    /// Joins the name and count labels of the one listed battle. An empty list gives an empty
    /// string, so a wait on this text simply continues; two entries would make SingleOrDefault
    /// throw.
    /// </summary>
    private static string Players(MenuPeer listener) =>
        listener.GameList.nameLabelPosition.Children.Select(c => c.gameObject.GetComponent<NetworkGamename>())
            .OfType<NetworkGamename>().Select(e => e.nameLabel.text + " " + e.playersLabel!.text).SingleOrDefault() ?? "";

    /// <summary>
    /// The host counts as a player, so the list starts at 1 of 3 and moves to 2 when the first
    /// device joins. The stored name must stay free of the count.
    /// </summary>
    [Fact]
    public void A_listed_battle_shows_its_players_so_far_and_the_name_stays_as_announced()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Alice");
        var first = peers.Add("Phone A");
        var listener = peers.Add("Phone B");

        host.HostBattle(3);
        listener.Click(listener.Gui!.mainMenu, "Join Battle");
        peers.StepUntil(() => Players(listener) == "Alice \u00b7 1 / 3", "one of three on the list");
        first.JoinFirstBattle();
        peers.StepUntil(() => Players(listener) == "Alice \u00b7 2 / 3", "two of three on the list");
        Assert.Equal("Alice", listener.GameList.address.Values.Single());
    }

    /// <summary>
    /// The rows sit on the limits: 0 present is read but -1 is not, size 5 is read but 6 is not,
    /// and 4 of 3 is more than the battle holds. On a refusal the out values are replaced by 0, so
    /// nothing is claimed about them.
    /// </summary>
    [Theory]
    [InlineData("2/3", true, 2, 3)]
    [InlineData("0/5", true, 0, 5)]
    [InlineData("4/3", false, 0, 0)]
    [InlineData("1/6", false, 0, 0)]
    [InlineData("-1/3", false, 0, 0)]
    [InlineData("2/3/4", false, 0, 0)]
    [InlineData("Pixel 7", false, 0, 0)]
    public void Only_a_count_of_players_within_a_battle_size_is_read(string data, bool read, int present, int size)
    {
        bool ok = BattleStatus.TryRead(data, out int p, out int s);
        Assert.Equal((read, present, size), (ok, ok ? p : 0, ok ? s : 0));
    }

    /// <summary>
    /// Watchers follow a plus sign and run from 1 to 8; none is written by leaving the suffix out,
    /// so "+0" is refused like "+9". For "2/3+1" the reading with watchers succeeds, while the one
    /// for players only must return false.
    /// </summary>
    [Theory]
    [InlineData("2/3", true, 2, 3, 0)]
    [InlineData("2/3+1", true, 2, 3, 1)]
    [InlineData("0/5+8", true, 0, 5, 8)]
    [InlineData("2/3+0", false, 0, 0, 0)]
    [InlineData("2/3+9", false, 0, 0, 0)]
    [InlineData("2/3+", false, 0, 0, 0)]
    [InlineData("2/3+-1", false, 0, 0, 0)]
    [InlineData("4/3+1", false, 0, 0, 0)]
    [InlineData("2/3/4", false, 0, 0, 0)]
    public void How_many_watch_is_read_beside_the_players_and_only_within_the_watchers_places(string data, bool read, int present, int size, int watching)
    {
        bool ok = BattleStatus.TryRead(data, out int p, out int s, out int w);
        Assert.Equal((read, present, size, watching), (ok, ok ? p : 0, ok ? s : 0, ok ? w : 0));
        // A listener that knows no watchers reads the players only where nobody watches.
        Assert.Equal(read && watching == 0, BattleStatus.TryRead(data, out _, out _));
    }
}
