/*
 * Checks that a board's pieces are built over several frames from the digits the endpoint holds.
 * Each test makes a BoardFixture, gives it ten strings of digits and steps the frames by hand,
 * because a build goes on only as frames pass. Deal runs a build to its end and empties the list
 * of calls, while Load followed by CreateInitialBoardElement leaves the build running, so that
 * single frames can be looked at.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Board;

/// <summary>Building the pieces of a dealt board from the endpoint, row by row.</summary>
public sealed class BoardBuildTests
{
    /// <summary>
    /// The top row comes first, so cell (x, y) is Dealt[9 - y][x]; cell (2, 1) is character 2 of
    /// the ninth string, a 3. The 0, 6 and 7 of the bottom row lie outside the colours 1 to 5.
    /// </summary>
    private static readonly string[] Dealt =
    [
        "5432154321", "1234512345", "5432154321", "1234512345", "5432154321",
        "1234512345", "5432154321", "1234512345", "5432154321", "0671234512",
    ];

    [Fact]
    public void One_row_is_built_per_frame_the_bottom_row_at_once()
    {
        var fx = new BoardFixture();
        fx.Endpoint.Load(Dealt);
        int start = fx.Frame;

        fx.Board.CreateInitialBoardElement();

        Assert.Equal(10, fx.Board.boardBody.childCount);
        for (int row = 1; row < 10; row++)
        {
            fx.Step();
            Assert.Equal(10 * (row + 1), fx.Board.boardBody.childCount);
            Assert.True(fx.Board.initialingBoardElement);
        }
        Assert.Empty(fx.Endpoint.Calls);
        // All rows stand after nine steps, but the build ends and reports only in the tenth.
        fx.Step();
        Assert.False(fx.Board.initialingBoardElement);
        Assert.Equal([$"CmdBoardIsCreated @{start + 10}"], fx.Endpoint.Calls);
        // Children are added left to right, bottom row first, so child 12 is the third piece of
        // row 1, cell (2, 1).
        Assert.Equal("Color-3", fx.Board.boardBody.GetChild(12).gameObject.name);
    }

    [Fact]
    public void Every_cell_gets_a_piece_of_its_colour_at_its_place_and_a_stored_0_6_or_7_plays_as_colour_1()
    {
        var fx = new BoardFixture();
        fx.Deal(Dealt);

        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                int stored = Dealt[9 - y][x] - '0';
                int color = stored is >= 1 and <= 5 ? stored : 1;
                Assert.Equal(color, fx.Board.gameboardColorMap[x, y]);
                Assert.False(fx.Board.gameboardSelectedMap[x, y]);
                var piece = fx.Board.gameboardSquare[x, y]!;
                Assert.Equal($"Color-{color}", piece.gameObject.name);
                Assert.Same(fx.Board.boardBody, piece.transform.Parent);
                Assert.Equal(new Vector3(x, y, 0), piece.transform.localPosition);
                Assert.Equal(SquareLook.NormalMaterial(color).name, piece.normalMaterial!.name);
            }
        // The stored 0, 6 and 7 of the bottom row play as colour 1, a group with the 1 beside them.
        fx.Touch(0, 0);
        Assert.Equal(["0,0", "1,0", "2,0", "3,0"], fx.SelectedCells());
    }

    [Fact]
    public void A_second_request_during_a_build_is_ignored_and_a_later_one_rebuilds_the_board()
    {
        var fx = new BoardFixture();
        fx.Deal(Dealt);
        fx.Board.CreateInitialBoardElement();
        fx.Step(3);
        fx.Board.CreateInitialBoardElement();
        fx.Step(12);

        // One build takes 10 frames and 15 have passed. A second build begun after frame 3 would
        // have ended by frame 13 and left a second call here.
        Assert.Single(fx.Endpoint.Calls);
        Assert.Equal(100, fx.Board.boardBody.childCount);
    }

    [Fact]
    public void A_new_board_replaces_every_piece_resets_the_score_and_reopens_play()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "4343434343", "3434343434");
        var old = fx.Board.gameboardSquare[5, 5]!.gameObject;
        fx.Touch(0, 9);
        fx.Touch(0, 9);
        fx.SettleMove();
        Assert.True(fx.Board.isNoMove);
        Assert.Equal(20, fx.Board.score);

        fx.Endpoint.Load(Dealt);
        fx.Board.CreateInitialBoardElement();
        // No frame has passed since the request: the scores drop to 0 in the call itself, while
        // the pieces need the ten frames below.
        Assert.Equal(0, fx.Board.score);
        Assert.Equal(0, fx.Bar.targetScore);
        fx.Step(10);

        Assert.True(old.IsDestroyed);
        Assert.Equal(100, fx.Board.boardBody.childCount);
        Assert.False(fx.Board.isNoMove);
        Assert.False(fx.Board.isMoving);
        // The move had emptied cell (0, 9); the 5 is the first character of Dealt.
        Assert.Equal(5, fx.Board.gameboardColorMap[0, 9]);
    }

    [Fact]
    public void A_new_piece_enters_with_the_unselect_turn_and_settles_face_up()
    {
        var fx = new BoardFixture();
        fx.Endpoint.Load(Dealt);
        fx.Board.CreateInitialBoardElement();
        var piece = fx.Board.gameboardSquare[3, 0]!;
        var faceUp = EulerMath.FromEuler(-90f, 0f, 0f);

        fx.Step(3);
        Assert.True(EulerMath.Angle(faceUp, piece.transform.localRotation) > 10f);
        fx.Step(3);
        Assert.True(EulerMath.Angle(faceUp, piece.transform.localRotation) < 0.01f);
        Assert.True(piece.angle >= 180f);
    }
}
