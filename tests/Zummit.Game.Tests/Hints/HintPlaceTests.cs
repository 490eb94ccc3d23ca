/*
 * Opens a single game at several window sizes and compares two rectangles in screen pixels, the
 * Hint button's and the board's. The button comes from UI units through its root and the board
 * from world units through its camera, so both must be converted before they can be compared.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hints;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Bots;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hints;

/// <summary>The Hint button on the top bar leaves the whole board free, at every size the window takes (it keeps three by four): the smallest, the default and larger ones.</summary>
public sealed class HintPlaceTests
{
    [Theory]
    [InlineData(405, 540)]
    [InlineData(540, 720)]
    [InlineData(633, 844)]
    [InlineData(768, 1024)]
    public void The_hint_button_covers_no_square_of_the_board_and_stays_on_the_screen(int width, int height)
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo", width: width, height: height);
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<BoardHint>() is { Available: true }, "the single game opens");
        peers.Step(2);
        var board = BotBattleTests.Board(solo);
        var button = solo.Device.Scenes.FindComponent<BoardHint>()!.button.GetComponent<UiButton>()!;

        var root = UiRoot.Of(button.transform)!;
        var centre = root.UiToScreen(button.UiPosition);
        // The size in UI units times pixelSize gives pixels; half of it reaches from the centre to
        // each edge.
        var half = button.UiSize * root.pixelSize / 2f;
        // Two opposite corners describe the board, whose squares are one world unit wide.
        var low = board.viewCamera.WorldToScreenPoint(board.boardOffset);
        var high = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(BoardManager.Size, BoardManager.Size, 0f));

        // The rectangles are apart if the button lies wholly right of, left of, above or below the
        // board. Edges that just touch count as apart.
        bool apart = centre.X - half.X >= high.X || centre.X + half.X <= low.X || centre.Y - half.Y >= high.Y || centre.Y + half.Y <= low.Y;
        Assert.True(apart, $"button {centre} ± {half} over the board {low}..{high}");
        Assert.True(centre.X + half.X <= width && centre.Y + half.Y <= height, $"button {centre} ± {half} off the screen {width}x{height}, board {low}..{high}");
        Assert.Equal(SingleGameExtras.HintText, button.gameObject.GetComponentInChildren<UiLabel>()!.text);
    }
}
