using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Seams;

namespace Zummit.Game.Tests.Match;

/// <summary>The one answer to "single game or battle": the size set up until the match has gathered its players, then the match's own count.</summary>
public sealed class MatchSizeTests
{
    [Fact]
    public void A_battle_set_up_for_3_counts_3_until_only_2_have_gathered_and_then_2_on_every_device()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 3);
        peers.StepUntil(() => NetworkGameManager.Instance(peers.Host.Device) != null, "the host's game scene");
        IMatchMenu host = MatchPeers.Match(peers.Host);

        Assert.Equal(3, host.Players);
        peers.StepUntil(() => peers.Devices.All(d => MatchPeers.Match(d).numberOfPlayer == 2), "the count on every device");

        Assert.All(peers.Devices, d => Assert.Equal(2, ((IMatchMenu)MatchPeers.Match(d)).Players));
        Assert.Equal(3, GameConfig.share(peers.Host.Device).numberOfPlayer);
    }
}
