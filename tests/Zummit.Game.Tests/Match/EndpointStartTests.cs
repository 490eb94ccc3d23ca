using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// When a player's endpoint, made by the network, takes up the match and this device's board: never
/// in the frame it started, the local player's board a frame's end after the match, and one that
/// started before the match was built as soon after the build as before.
/// </summary>
public sealed class EndpointStartTests
{
    [Fact]
    public void Every_endpoint_is_seated_the_same_frames_after_it_appears_on_every_device()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        var appeared = new Dictionary<(int Device, uint Endpoint), int>();
        var seated = new SortedSet<string>(StringComparer.Ordinal);
        for (int frame = 0; frame < 200 && seated.Count < 9; frame++)
        {
            for (int d = 0; d < peers.Devices.Count; d++)
            {
                var device = peers.Devices[d];
                var match = NetworkGameManager.Instance(device.Device);
                foreach (var endpoint in peers.Endpoints(device))
                {
                    appeared.TryAdd((d, endpoint.netId), frame);
                    bool own = endpoint.isLocalPlayer;
                    bool taken = own ? match?.localBoard == endpoint && ReferenceEquals(match.boardManager.data, endpoint) : endpoint.RemoteBoard != null;
                    string line = $"device {d} {(own ? "own" : "other")} {endpoint.netId}: ";
                    if (taken && !seated.Any(l => l.StartsWith(line, StringComparison.Ordinal)))
                        seated.Add(line + (frame - appeared[(d, endpoint.netId)]));
                }
            }
            peers.Step();
        }

        // An endpoint made in a frame's network step starts in that frame; the host's own is made
        // between frames. Its own board is taken one frame's end after the match.
        Assert.Equal(
            ["device 0 other 3: 0", "device 0 other 4: 0", "device 0 own 2: 2",
             "device 1 other 2: 0", "device 1 other 4: 0", "device 1 own 3: 1",
             "device 2 other 2: 0", "device 2 other 3: 0", "device 2 own 4: 1"],
            seated);
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void An_endpoint_that_started_before_the_match_was_built_takes_it_up_at_the_second_frame_end_after_the_build()
    {
        var headless = new HeadlessDevice();
        var device = headless.Device;
        device.Scenes.RegisterScene("Early", _ => { });
        device.Scenes.LoadSceneNow("Early");
        var endpoint = MatchSceneBuilder.GamePlayerTemplate().Instantiate(device).GetComponent<BoardData>()!;
        headless.Step(5);
        Assert.Null(endpoint.RemoteBoard);

        var match = device.Scenes.Build(() => MatchSceneBuilder.Build(GameSceneBuilder.Build(device)));
        Assert.Null(endpoint.RemoteBoard);
        headless.Step();
        Assert.Null(endpoint.RemoteBoard);
        headless.Step();
        Assert.NotNull(endpoint.RemoteBoard);
        Assert.Equal(1, match.OtherPlayers);
    }
}
