/*
 * Checks two separate things on the game scene without a network: where the other players'
 * displays are placed for different screen shapes, and how random draws become board rows. The
 * layout tests install the game on a headless device of a given size, load the scene and read
 * positions from its manager. The dealing test needs no device, only a seeded generator.
 */
using System.Numerics;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Match;

/// <summary>Where the other players' displays stand on the screen, and how a board is dealt.</summary>
public class MatchLayoutTests
{
    /// <summary>
    /// The switch depends on height divided by width: 720/540 is below 1.4 and gives -110, while
    /// exactly 1.4 already counts as wide and gives -100.
    /// </summary>
    [Theory]
    [InlineData(540, 720, -110f)] // 4:3, 1.333
    [InlineData(500, 700, -100f)] // exactly 1.4
    [InlineData(720, 1280, -100f)] // 16:9, 1.778
    public void Other_boards_sit_154_apart_from_231_and_lower_on_wide_screens(int width, int height, float y)
    {
        var device = new HeadlessDevice(width: width, height: height);
        ZummitGame.Install(device.Device);
        device.Device.Scenes.LoadSceneNow(ZummitGame.GameScene);
        var manager = NetworkGameManager.Instance(device.Device)!;

        // ToList creates the four displays once; a lazy sequence would create more each time an
        // assertion walked it.
        var shown = Enumerable.Range(0, 4).Select(_ => manager.CreateOtherBoard()).ToList();

        // Creation order runs from right to left, each display 154 less than the one before: 231,
        // 77, -77, -231.
        Assert.Equal([231f, 77f, -77f, -231f], shown.Select(d => d.transform.localPosition.X));
        Assert.All(shown, d =>
        {
            Assert.Equal(y, d.transform.localPosition.Y);
            Assert.Equal(0f, d.transform.localPosition.Z);
            Assert.Equal(Vector3.One, d.transform.localScale);
            Assert.Same(manager.otherBoardLocation.transform, d.transform.Parent);
            Assert.NotNull(d.GetComponent<RemoteBoardDisplay>());
        });
    }

    [Theory]
    [InlineData(540, 720)]
    [InlineData(720, 1280)]
    public void The_row_of_displays_stands_240_units_above_the_bottom_of_the_screen(int width, int height)
    {
        var device = new HeadlessDevice(width: width, height: height);
        ZummitGame.Install(device.Device);
        device.Device.Scenes.LoadSceneNow(ZummitGame.GameScene);
        var manager = NetworkGameManager.Instance(device.Device)!;
        var root = manager.display.root;

        Assert.Same(root.transform, manager.otherBoardLocation.transform.Parent);
        // Positions are measured from the middle of the root, so its bottom edge lies at minus
        // half the active height. With a height of 720, the row would stand at 240 - 360 = -120.
        Assert.Equal(240f - root.activeHeight / 2f, manager.otherBoardLocation.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_dealt_board_draws_every_cell_from_1_to_5_row_by_row_left_to_right()
    {
        var rows = NetworkGameManager.DealRows(new UniformRandom(1234));

        // A second generator with the same seed replays the same draws, so an extra draw or a
        // changed cell order in the deal makes the comparison fail.
        var draws = new UniformRandom(1234);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(draws.Range(1, 6), BoardData.DecodeSquare(x, rows[y]));
        // Ten squares of three bits fill 30 bits, so the top two bits of each row must stay clear.
        Assert.All(rows, r => Assert.Equal(0, r & unchecked((int)0xC0000000)));
    }
}
