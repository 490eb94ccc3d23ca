/*
 * Plays one move in the scene made by GameSceneBuilder, with a recording endpoint, on a 9 : 16 and
 * a 3 : 4 screen. The board is built, play is opened by hand, and two taps at the same pixel first
 * select and then clear the pair at the bottom. Score, colours, calls and sounds are read once the
 * move has ended.
 */
using System.Numerics;
using Zummit.Game.Frontend;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Board;

/// <summary>The board in the game scene as the game builds it: a touch on the screen plays a whole move.</summary>
public sealed class BoardInGameSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    public void A_move_played_by_touches_on_the_screen_reaches_the_endpoint(int width, int height)
    {
        var headless = new HeadlessDevice(new DeviceOptions { ModelName = "Headless" }, width, height);
        var device = headless.Device;
        var parts = device.Scenes.Build(() => GameSceneBuilder.Build(device));
        var endpoint = new RecordingEndpoint { FrameOf = () => device.Time.frameCount };
        var board = parts.Board;
        board.data = endpoint;
        headless.Step();
        endpoint.Load(
        [
            "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "4343434343", "3431143434",
        ]);
        board.CreateInitialBoardElement();
        // The build takes 10 of these frames; the rest let the last pieces finish their entry
        // turn.
        headless.Step(20);
        board.isGameNotStarted = false;
        board.isTouchEnable = true;
        headless.Backend.SoundsPlayed.Clear();

        // The centre of cell (4, 0) on the screen, through the scene's own camera.
        var p = parts.Camera.WorldToScreenPoint(board.boardOffset + new Vector3(4.5f, 0.5f, 0f));
        Assert.InRange(p.X, 0f, width);
        Assert.InRange(p.Y, 0f, height);
        headless.Backend.Tap(p.X, p.Y);
        headless.Step(3);
        Assert.True(board.isSelected);
        headless.Backend.Tap(p.X, p.Y);
        // The tap begins only in the next frame, so isMoving is still down at first. Asking for a
        // score as well keeps the wait from ending at once.
        Assert.True(headless.StepUntil(() => !board.isMoving && board.score > 0, 100) > 0);

        Assert.Equal(20, board.score);
        Assert.Equal(0, board.gameboardColorMap[4, 9]);
        Assert.Equal(4, board.gameboardColorMap[4, 0]); // (4,1) fell one row
        // The build's own call is still listed, as nothing empties the calls here. Split drops
        // counts and frame numbers. No CmdBoardIsNoMove follows, since columns 3 and 4 fell one
        // row and now match their neighbours.
        Assert.Equal(["CmdBoardIsCreated", "UpdateSquare", "CmdUpdateScore", "FinishedSquareUpdated"], endpoint.Calls.Select(c => c.Split(' ')[0]));
        Assert.Equal(GameSounds.Touch, headless.Backend.SoundsPlayed[0].Clip);
        Assert.Equal(2, headless.Backend.SoundsPlayed.Count(s => s.Clip == GameSounds.Destroy));
    }
}
