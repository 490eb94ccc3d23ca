/*
 * Builds the HUD on a recording device and reads which advertisement calls it makes, depending on
 * the number of players. Building makes the first calls and ExitGame those of leaving, so the
 * leaving test empties the record in between.
 */
using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Tests.DeviceServices;

namespace Zummit.Game.Tests.Hud;

public class HudAdvertisementTests
{
    private readonly RecordingDevice recorded = new();

    /// <summary>
    /// The recorder and the player count are put in before the HUD is built, because building
    /// already decides on the banner.
    /// </summary>
    private HudFixture Hud(int players) => new(beforeBuild: device =>
    {
        DeviceLibraries.Install(device, new DeviceLibraries(() => recorded, new ConsentStandIn { Initialized = true }));
        GameConfig.share(device).numberOfPlayer = players;
    });

    /// <summary>
    /// Keeps the order of the calls and drops those without "Ad(" in them, so other device calls do
    /// not upset the comparison.
    /// </summary>
    private List<string> AdCalls() => recorded.Calls.Where(c => c.Contains("Ad(")).ToList();

    [Theory]
    [InlineData(1, new[] { "ShowBannerAd(0)", "LoadFullScreenAd(1)" })]
    [InlineData(2, new[] { "LoadFullScreenAd(1)" })]
    [InlineData(5, new[] { "LoadFullScreenAd(1)" })]
    public void A_single_game_shows_the_banner_and_every_game_prepares_full_screen_slot_1(int players, string[] calls)
    {
        Hud(players);

        Assert.Equal(calls, AdCalls());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Leaving_a_single_game_removes_its_banner(int players, bool removed)
    {
        var hud = Hud(players);
        recorded.Calls.Clear();

        hud.Gui.ExitGame();

        Assert.Equal(removed, AdCalls().Contains("RemoveBannerAd(0)"));
    }
}
