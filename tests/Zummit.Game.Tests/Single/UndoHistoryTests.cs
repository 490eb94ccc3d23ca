/*
 * Checks undo and redo on the demo board by comparing the shown cells and score with models worked
 * out apart from the scene. The constructor opens a ready board for each test, Play makes a move
 * by touching cells, and Press sends a key for one step. Expected boards come from the dealt rows,
 * from snapshots, or from AfterPlaying, which runs the rules on a copy. The battle test builds a
 * second device, because the number of players must be set before the scene is built.
 */
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Single;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Single;

/// <summary>Undo and redo in a single game, on the demo board (its yellow group of seven at (3, 5) selected), by keys and by the pause panel's buttons.</summary>
public sealed class UndoHistoryTests
{
    private readonly HeadlessDevice headless = new(width: 540, height: 720);
    private readonly GameSceneParts parts;
    private readonly BoardModel dealt;

    public UndoHistoryTests()
    {
        headless.Backend.MousePresent = false;
        parts = ReadyDemoBoard.Open(headless);
        // Built from the demo rows and not read from the scene, so a wrong board on opening would
        // show as well.
        dealt = BoardModel.FromStrings([.. DemoBoard.DefaultRows]);
    }

    private BoardManager Board => parts.Board;
    private UndoHistory History => Board.GetComponent<UndoHistory>()!;

    /// <summary>
    /// Control is set before the key goes down and let go after the step that reads it, so a later
    /// press is plain unless it asks for control.
    /// </summary>
    private void Press(Key key, bool control = false)
    {
        headless.Backend.ControlHeld = control;
        headless.Backend.KeyDown(key);
        headless.Step();
        headless.Backend.ControlHeld = false;
    }

    /// <summary>Touches (x, y) twice, selecting and clearing its group, and waits until the board is still.</summary>
    private void Play(int x, int y)
    {
        // The first touch is skipped when the cell is already in the selected group, as (3, 5) is
        // on opening; one touch then clears it, and two would send one too many.
        if (!Board.isSelected || !Board.gameboardSelectedMap[x, y]) Board.Touched(x, y);
        Board.Touched(x, y);
        // The clear must finish within 200 steps. One more step follows, so what reacts to the
        // settled board has run before the test looks.
        Assert.InRange(headless.StepUntil(() => !Board.isMoving, 200), 0, 200);
        headless.Step();
    }

    private BoardModel Shown() => Board.Snapshot();

    [Fact]
    public void U_takes_a_move_back_to_the_deal_and_R_makes_it_again_with_the_score_and_the_bar()
    {
        // Clearing the group of seven from a score of 0 gives 245, the number the other tests here
        // use to tell that the move stands.
        Play(3, 5);
        var afterMove = Shown();
        Assert.Equal(245, afterMove.Score);

        Press(Key.U);
        Assert.True(Shown().SameCells(dealt));
        Assert.Equal(0, Board.score);
        Assert.Equal("0", parts.Gui.bar.score.text);
        Assert.Equal(dealt.SquareCount, Board.boardBody.childCount);
        Press(Key.U); // the deal is as far back as it goes
        Assert.True(Shown().SameCells(dealt));

        Press(Key.R);
        Assert.True(Shown().SameCells(afterMove));
        Assert.Equal(245, Board.score);
        Assert.Equal("245", parts.Gui.bar.score.text);
        // Nothing is left to make again, so a second R must change nothing.
        Press(Key.R);
        Assert.Equal(245, Board.score);
    }

    [Fact]
    public void Ctrl_Z_and_Ctrl_Y_do_the_same_and_a_new_move_after_an_undo_drops_the_redo()
    {
        Play(3, 5);
        Press(Key.Z, control: true);
        Assert.Equal(0, Board.score);
        Press(Key.Y, control: true);
        Assert.Equal(245, Board.score);
        Press(Key.Z); // Z alone is no undo
        Assert.Equal(245, Board.score);

        Press(Key.U);
        // A move other than the undone one, so that bringing back the old redo would give a
        // different board and be noticed.
        var (x, y) = MoveAwayFrom(Shown(), 3, 5);
        Play(x, y);
        // The deal and the new move: the undone step has been replaced, not kept behind it.
        Assert.Equal(2, History.Count);
        Assert.False(History.CanRedo);
        Press(Key.R);
        Assert.True(Shown().SameCells(AfterPlaying(dealt, x, y)));
    }

    [Fact]
    public void The_pause_panel_has_undo_and_redo_buttons_dimmed_when_there_is_nothing_to_do()
    {
        var buttons = parts.Gui.optionMenu.GetComponent<UndoButtons>()!;
        Play(3, 5);
        parts.Gui.OnClickOptionButton();
        headless.Step();
        // Full alpha marks a button that can be used. After one move only undo can; after the undo
        // the two change places.
        Assert.Equal(1f, buttons.undo.alpha);
        Assert.Equal(UndoButtons.DimAlpha, buttons.redo.alpha);

        buttons.undo.Click();
        headless.Step();
        Assert.Equal(0, Board.score);
        Assert.Equal(UndoButtons.DimAlpha, buttons.undo.alpha);
        Assert.Equal(1f, buttons.redo.alpha);
        buttons.redo.Click();
        Assert.Equal(245, Board.score);
    }

    [Fact]
    public void Nothing_is_undone_while_a_clear_runs()
    {
        Play(3, 5);
        // (-1, -1) lies off the board, so there is no group to keep away from and a move from the
        // list will do.
        var (x, y) = MoveAwayFrom(Shown(), -1, -1);
        Board.Touched(x, y);
        // No step is run after this second touch, so the clear is still under way when Undo is
        // tried; it must return false and leave the clear running.
        Board.Touched(x, y);
        Assert.True(Board.isMoving);
        Assert.False(History.Undo());
        Assert.True(Board.isMoving);
    }

    [Fact]
    public void A_battle_scene_has_no_undo()
    {
        var battle = new HeadlessDevice(width: 540, height: 720);
        // Set before Build, which decides from it whether the scene gets a history and its
        // buttons.
        GameConfig.share(battle.Device).numberOfPlayer = 3;
        var scene = battle.Device.Scenes.Build(() => GameSceneBuilder.Build(battle.Device));
        Assert.Null(scene.Board.history);
        Assert.Null(scene.Board.GetComponent<UndoHistory>());
        Assert.Null(scene.Gui.optionMenu.transform.Find("Undo"));
    }

    /// <summary>The first group, in column order, that does not hold (x, y).</summary>
    private static (int X, int Y) MoveAwayFrom(BoardModel board, int x, int y)
    {
        var moves = new BoardMove[BoardModel.MaxMoves];
        var group = new byte[BoardModel.CellCount];
        int count = board.ListMoves(moves);
        // Only the first count entries of moves are filled. GroupAt fills the shared buffer and
        // returns the group's size, so Take keeps cells left from a larger earlier group out of
        // the search.
        foreach (var m in moves.Take(count))
            if (!group.Take(board.GroupAt(m.X, m.Y, group)).Contains((byte)BoardModel.Cell(x, y))) return (m.X, m.Y);
        throw new InvalidOperationException("no other move");
    }

    /// <summary>
    /// Plays on a clone, so the dealt board the tests compare with stays unchanged.
    /// </summary>
    private static BoardModel AfterPlaying(BoardModel board, int x, int y)
    {
        var copy = board.Clone();
        copy.Play(x, y);
        return copy;
    }
}
