using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;

namespace Zummit.Game.Tests.Lobby;

/// <summary>A host that spawns players on its joiner without end, as a changed copy of the game could: the joiner leaves and says so.</summary>
public sealed class HostFloodTests
{
    [Fact]
    public void A_joiner_leaves_a_host_that_spawns_without_end_and_shows_the_lost_connection()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var joiner = peers.Add("Phone A");
        var lines = new List<string>();
        MatchEvents.Attach(joiner.Device, lines.Add);
        host.HostBattle(2);
        joiner.JoinFirstBattle();
        peers.StepUntil(() => NetworkGameManager.Instance(joiner.Device) is { } match && !match.boardManager.isGameNotStarted, "round 1 on the joiner", maxFrames: 900);
        int before = joiner.Device.Scenes.Objects.Count;

        // Twenty more players a frame, 600 a second: what the measured flood sent.
        int second = (int)Math.Round(1 / joiner.Device.Time.deltaTime);
        int peakObjects = 0;
        for (int frame = 0; frame < 3 * second && joiner.Lobby.isNetworkActive; frame++)
        {
            for (int i = 0; i < 20; i++) Assert.True(host.Lobby.Spawn(host.Lobby.Instantiate(host.Lobby.gamePlayerPrefab!)));
            peers.Step();
            peakObjects = Math.Max(peakObjects, joiner.Device.Scenes.Objects.Count);
        }
        peers.StepUntil(() => joiner.Gui?.disconnectedMenu.activeSelf == true, "the joiner's lost-connection panel");

        Assert.False(joiner.Lobby.isNetworkActive);
        Assert.True(joiner.Lobby.disConnected);
        Assert.Contains(MatchEvents.Prefix + "connection lost", lines);
        // The sixth player, long before the objects a joiner allows any host, is already too many for a battle.
        Assert.True(joiner.Device.Log.Contains(
            $"Left the server at {joiner.Lobby.networkAddress}: it has more players than the 5 places of a battle.", LogLevel.Warning));
        Assert.InRange(joiner.Lobby.hostAllowance.PeakObjects, 1, HostAllowance.MaxObjects);
        // Each player brings its small display, a hundred objects at most: the scene grew by no more than the allowance's players.
        Assert.InRange(peakObjects - before, 0, HostAllowance.MaxObjects * 100);
    }


    [Fact]
    public void A_joiner_leaves_a_host_that_gives_it_more_players_than_a_battle_has_places_and_shows_no_more_than_four_others()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var joiner = peers.Add("Phone A");
        host.HostBattle(2);
        joiner.JoinFirstBattle();
        peers.StepUntil(() => NetworkGameManager.Instance(joiner.Device) is { } match && !match.boardManager.isGameNotStarted, "round 1 on the joiner", maxFrames: 900);

        // One more player every ten frames: far within the objects a joiner allows any host.
        int mostShown = 0;
        for (int added = 0; added < 6 && joiner.Lobby.isNetworkActive; added++)
        {
            Assert.True(host.Lobby.Spawn(host.Lobby.Instantiate(host.Lobby.gamePlayerPrefab!)));
            for (int frame = 0; frame < 10; frame++)
            {
                peers.Step();
                mostShown = Math.Max(mostShown, joiner.All<RemoteBoardDisplay>().Count);
            }
        }
        peers.StepUntil(() => joiner.Gui?.disconnectedMenu.activeSelf == true, "the joiner's lost-connection panel");

        Assert.Equal(NetworkGameManager.MaxOtherBoards, mostShown);
        Assert.True(joiner.Device.Log.Contains(
            $"Left the server at {joiner.Lobby.networkAddress}: it has more players than the 5 places of a battle.", LogLevel.Warning));
        Assert.True(joiner.Lobby.disConnected);
    }
}
