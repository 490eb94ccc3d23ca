/*
 * Checks how a selected group looks, first by colour distance and then on a running board. The
 * colour tests compare GroupOutline and SquareLook colours through Apart, which borrows the
 * simulation and the threshold of ColourBlindPaletteTests. The board tests open a demo board on a
 * headless device, take the first move BoardModel lists for its colours, touch that cell and step
 * frames before they look at the scene. A second touch on the same cell clears the group.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Rules;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// A selected group stands out for every kind of sight: its outline's dark band is at least 20
/// apart (CIEDE2000, under the palette test's simulations) from the square's colour, selected or
/// not, and its white line from the tray; the outline follows the group's shape; a selected
/// square keeps its shape when Symbols is on.
/// </summary>
public sealed class SelectionLookTests
{
    private static readonly Color Tray = Color.FromHex("#1f2940");

    /// <summary>
    /// Distance between two colours as one kind of sight sees them: both go through the same
    /// simulation matrix, then to Lab, and are compared there.
    /// </summary>
    private static double Apart(Color one, Color two, string sight)
    {
        var m = ColourBlindPaletteTests.Matrix(sight);
        return ColourBlindPaletteTests.DeltaE2000(ColourBlindPaletteTests.Lab(ColourBlindPaletteTests.Simulate(one, m)), ColourBlindPaletteTests.Lab(ColourBlindPaletteTests.Simulate(two, m)));
    }

    [Theory]
    [MemberData(nameof(ColourBlindPaletteTests.Sights), MemberType = typeof(ColourBlindPaletteTests))]
    public void A_selected_square_is_at_least_20_apart_from_an_unselected_one_of_its_colour(string sight)
    {
        // Colours count from 1. The band has to stand out on both sides: against an unselected
        // neighbour of the same colour and against the selected square's own face.
        for (int c = 1; c <= SquareLook.Colors; c++)
        {
            double fromUnselected = Apart(GroupOutline.BandColor, SquareLook.BaseColor(c), sight);
            double fromOwnFace = Apart(GroupOutline.BandColor, SquareLook.SelectedFace(c), sight);
            Assert.True(fromUnselected >= ColourBlindPaletteTests.Apart, $"colour {c}: the outline is {fromUnselected:F1} from an unselected square with {sight}");
            Assert.True(fromOwnFace >= ColourBlindPaletteTests.Apart, $"colour {c}: the outline is {fromOwnFace:F1} from the selected face with {sight}");
        }
        double line = Apart(GroupOutline.LineColor, Tray, sight);
        Assert.True(line >= ColourBlindPaletteTests.Apart, $"the outline's line is {line:F1} from the tray with {sight}");
    }

    [Fact]
    public void The_paler_look_alone_was_too_close_for_the_pale_cyan()
    {
        // What the outline was added for: the selected cyan alone is hardly told from the plain one.
        Assert.InRange(Apart(SquareLook.SelectedFace(4), SquareLook.BaseColor(4), "protanopia"), 0, 8);
    }

    [Fact]
    public void The_outline_follows_the_selected_groups_shape_and_goes_with_the_selection()
    {
        var headless = new HeadlessDevice(width: 540, height: 720);
        var board = ReadyDemoBoard.Open(headless).Board;
        var model = new BoardModel();
        model.LoadColors(board.gameboardColorMap);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        Assert.True(model.ListMoves(moves) > 0);
        // A listed move is a cell of a group that can be cleared, so touching it is sure to select
        // something.
        var move = moves[0];
        board.Touched(move.X, move.Y);
        headless.Step();

        var outline = board.GetComponent<GroupOutline>()!;
        // Counts the group's border independently of the outline: a side belongs to it when the
        // neighbour is off the board or not selected. Two adjoining squares have 2 x 4 sides less
        // the 2 they share, which gives 6, the smallest count the check below accepts.
        int sides = 0;
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                if (board.gameboardSelectedMap[x, y])
                    foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= BoardManager.Size || ny >= BoardManager.Size || !board.gameboardSelectedMap[nx, ny]) sides++;
                    }
        Assert.True(sides >= 6);
        Assert.Equal(sides, outline.sideCount);
        // Each border side needs one dark strip and one white strip, so both counts must equal the
        // sides.
        Assert.Equal(sides, ShownStrips(board, "Band"));
        Assert.Equal(sides, ShownStrips(board, "Line"));

        board.Touched(move.X, move.Y);
        // The clear runs over several frames; the strips are counted once the board is at rest,
        // with 400 as the limit on the wait.
        headless.StepUntil(() => !board.isMoving, 400);
        Assert.Equal(0, ShownStrips(board, "Band"));
        Assert.Equal(0, ShownStrips(board, "Line"));
    }

    /// <summary>
    /// Counts only the strips that are active. A missing holder gives 0, so an outline that was
    /// never made and one that is hidden read the same.
    /// </summary>
    private static int ShownStrips(BoardManager board, string name)
    {
        var holder = board.transform.Find(GroupOutline.ObjectName);
        return holder == null ? 0 : holder.Children.Count(c => c.gameObject.name == name && c.gameObject.activeSelf);
    }

    [Fact]
    public void A_selected_square_shows_its_shape_facing_the_camera_when_Symbols_is_on()
    {
        var headless = new HeadlessDevice(width: 540, height: 720);
        SquareSymbols.Set(headless.Device, true);
        var board = ReadyDemoBoard.Open(headless).Board;
        var model = new BoardModel();
        model.LoadColors(board.gameboardColorMap);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        Assert.True(model.ListMoves(moves) > 0);
        var move = moves[0];
        var unselected = FacingShape(board.gameboardSquare[move.X, move.Y]!.transform);
        Assert.NotNull(unselected);
        board.Touched(move.X, move.Y);
        // The turn over takes a third of a second.
        for (int i = 0; i < 30; i++) headless.Step();

        // Looked up again after the turn, because FacingShape goes by world depth and the turn
        // changes which child lies in front of the tile.
        var piece = board.gameboardSquare[move.X, move.Y]!.transform;
        var shape = FacingShape(piece);
        Assert.True(shape != null, "no shape on the camera's side of the selected square");
        // Upright as on an unselected square.
        var up = Vector3.TransformNormal(Vector3.UnitY, shape.localToWorldMatrix);
        Assert.Equal(Vector3.TransformNormal(Vector3.UnitY, unselected.localToWorldMatrix).Y, up.Y, 3);
    }

    // The shape child that lies between the tile and the camera (which looks along +z).
    private static Platform.Scenes.Transform? FacingShape(Platform.Scenes.Transform piece) =>
        piece.Children.FirstOrDefault(c => c.gameObject.GetComponent<SpriteRenderer>() != null && c.gameObject.activeInHierarchy && c.position.Z < piece.position.Z - 0.01f);
}
