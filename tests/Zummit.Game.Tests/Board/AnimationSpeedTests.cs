/*
 * Runs the same clear of the demo board at different paces and compares the outcomes, with Normal
 * as the reference. Clear does the shared work: it opens the board, clears the selected group, may
 * tap another cell in mid-clear, and returns the frame count with the live board, so a test can go
 * on stepping it. TargetAfterClear plays the same move on a bare BoardModel to find a cell worth
 * tapping. The option panel test needs no board: it clicks through the paces and checks label and
 * stored setting together.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Frontend;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// The animation speed: Fast and Off show a clear in fewer frames and leave the very same board,
/// every piece in its cell; at those paces a click made during the clear is acted on once the
/// board takes touches again, while Normal drops it as it always has; the choice is kept.
/// </summary>
public sealed class AnimationSpeedTests
{
    private sealed record Cleared(int Frames, BoardModel Board, BoardManager Manager, HeadlessDevice Headless);

    // The demo board, its yellow group of seven selected; its clear lets squares fall and nothing slide.
    private static Cleared Clear(AnimationPace pace, (int X, int Y)? clickDuringClear = null)
    {
        var headless = new HeadlessDevice(width: 540, height: 720);
        // The pace is set before the board opens, so the whole run is played at it.
        AnimationSpeed.Set(headless.Device, pace);
        var board = ReadyDemoBoard.Open(headless).Board;
        Assert.True(board.isSelected);
        // The group is already selected, so a single tap on its cell starts the clear.
        Tap(headless, board, DemoBoard.DefaultSelectX, DemoBoard.DefaultSelectY);
        Assert.True(board.isMoving);
        // Tap has already stepped the frame in which the clear began, so the count starts at 1.
        int frames = 1;
        // The pattern matches only a tuple that has a value; null skips the extra tap and its
        // frame.
        if (clickDuringClear is var (cx, cy))
        {
            Tap(headless, board, cx, cy);
            frames++;
        }
        // The cap stops a clear that never ends from hanging the test; the assertion after the
        // loop then fails.
        while (board.isMoving && frames < 400)
        {
            headless.Step();
            frames++;
        }
        Assert.False(board.isMoving);
        var after = new BoardModel();
        after.LoadColors(board.gameboardColorMap);
        return new Cleared(frames, after, board, headless);
    }

    private static void Tap(HeadlessDevice headless, BoardManager board, int x, int y)
    {
        // Adding 0.5 aims at the middle of the cell, away from the borders with its neighbours.
        var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        headless.Backend.Tap(at.X, at.Y);
        headless.Step();
    }

    [Fact]
    public void Fast_and_Off_show_the_clear_in_fewer_frames_and_leave_the_same_board_with_every_piece_in_its_cell()
    {
        var normal = Clear(AnimationPace.Normal);
        var fast = Clear(AnimationPace.Fast);
        var off = Clear(AnimationPace.Off);

        Assert.True(fast.Frames < normal.Frames, $"Fast took {fast.Frames} frames, Normal {normal.Frames}");
        Assert.True(off.Frames < fast.Frames, $"Off took {off.Frames} frames, Fast {fast.Frames}");
        Assert.True(off.Frames <= 6, $"Off took {off.Frames} frames");
        foreach (var run in new[] { fast, off })
        {
            for (int x = 0; x < BoardManager.Size; x++)
                for (int y = 0; y < BoardManager.Size; y++)
                {
                    Assert.Equal(normal.Board[x, y], run.Board[x, y]);
                    var piece = run.Manager.gameboardSquare[x, y];
                    // Colour 0 is an empty cell and must hold no piece; any other colour needs one
                    // resting at (x, y).
                    if (run.Board[x, y] == 0) Assert.Null(piece);
                    else Assert.Equal(new Vector3(x, y, 0f), piece!.transform.localPosition, new Vector3Near());
                }
            Assert.Equal(normal.Manager.score, run.Manager.score);
        }
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Nearly equal vectors must not get different hashes, so all share one; the comparison
        /// itself uses only Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [InlineData(AnimationPace.Fast, true)]
    [InlineData(AnimationPace.Off, true)]
    [InlineData(AnimationPace.Normal, false)]
    public void A_click_during_the_clear_is_kept_for_when_the_board_takes_touches_again_at_the_quicker_paces(AnimationPace pace, bool kept)
    {
        // A cell left of the cleared group, below it, that nothing moves and that has a group of its own after the clear.
        var target = TargetAfterClear();
        var run = Clear(pace, target);
        // Clear returns as soon as the board stops moving; these frames give a kept click time to
        // be acted on.
        run.Headless.Step();
        run.Headless.Step();
        Assert.Equal(kept, run.Manager.isSelected);
        // Checks the tapped cell itself, since isSelected alone would also hold for a group
        // elsewhere.
        if (kept) Assert.True(run.Manager.gameboardSelectedMap[target.X, target.Y]);
    }

    private static (int X, int Y) TargetAfterClear()
    {
        var model = new BoardModel();
        // The rows are written top first while y counts up from the bottom, so row 0 lands in y =
        // 9.
        for (int r = 0; r < BoardManager.Size; r++)
            for (int x = 0; x < BoardManager.Size; x++)
                model[x, BoardManager.Size - 1 - r] = DemoBoard.DefaultRows[r][x] - '0';
        model.Play(DemoBoard.DefaultSelectX, DemoBoard.DefaultSelectY);
        // Scans from the bottom row up, left to right, and takes the first filled cell with an
        // equal neighbour.
        for (int y = 0; y < BoardManager.Size; y++)
            for (int x = 0; x < BoardManager.Size; x++)
                if (model[x, y] != 0 && model.GroupSize(x, y) >= 2) return (x, y);
        throw new InvalidOperationException("no group after the clear");
    }

    [Fact]
    public void The_option_panel_goes_round_Normal_Fast_and_Off_and_keeps_the_choice()
    {
        using var menu = new MenuFixture().Started();
        menu.Click("main", "Options");
        var label = menu.Text("option", "Animation");
        Assert.Equal(AnimationSpeed.NormalText, label.text);
        menu.Click("option", "Animation");
        Assert.Equal((AnimationSpeed.FastText, 1), (label.text, menu.Device.Settings.GetInt(AnimationSpeed.Key)));
        menu.Click("option", "Animation");
        Assert.Equal((AnimationSpeed.OffText, 2), (label.text, menu.Device.Settings.GetInt(AnimationSpeed.Key)));
        menu.Click("option", "Animation");
        Assert.Equal((AnimationSpeed.NormalText, 0), (label.text, menu.Device.Settings.GetInt(AnimationSpeed.Key)));
    }
}
