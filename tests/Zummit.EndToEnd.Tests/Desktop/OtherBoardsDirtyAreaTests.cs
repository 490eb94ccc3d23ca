using System.Numerics;
using Zummit.Desktop.Rendering;
using Zummit.Game.Match;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// The small boards of the other players in a battle, three side by side as the host shows them:
/// a move on one of them dirties only the squares it changed, however many squares of the others
/// are drawn after them.
/// </summary>
public sealed class OtherBoardsDirtyAreaTests
{
    private readonly HeadlessDevice headless = new();
    private readonly SceneDrawing drawing = new();
    private readonly RemoteBoardDisplay[] boards = new RemoteBoardDisplay[3];
    private readonly int[] rows = NetworkGameManager.DealRows(new UniformRandom(7));
    private readonly UiRoot root;

    public OtherBoardsDirtyAreaTests()
    {
        var device = headless.Device;
        var rootObject = new GameObject(device, "UI Root");
        root = rootObject.AddComponent<UiRoot>();
        var template = RemoteBoardDisplayTemplate.Create();
        for (int b = 0; b < boards.Length; b++)
        {
            var board = template.Instantiate(device, rootObject.transform);
            board.transform.localPosition = new Vector3(-200 + 200 * b, 200, 0);
            boards[b] = board.GetComponent<RemoteBoardDisplay>()!;
            for (int y = 0; y < BoardData.Rows; y++) boards[b].UpdateData(y, rows[y]);
        }
    }

    private DrawList Draw()
    {
        var list = new DrawList();
        drawing.Build(headless.Device, null, Color.black, list);
        return list;
    }

    // The painter's bounds of a square: its corners with two pixels round them for smoothing.
    private static PixelRect Bounds(DrawCommand c) =>
        PixelRect.Around(Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D)), Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D)), 2);

    /// <summary>The bounds of the quad drawn centred where the square stands on the screen.</summary>
    private PixelRect PlaceOf(DrawList list, UiWidget square)
    {
        var centre = root.UiToScreen(square.UiPosition);
        var drawn = list.Commands.Single(c => c.Kind == DrawKind.Quad && Vector2.Distance((c.A + c.C) / 2, centre) < 0.5f);
        return Bounds(drawn);
    }

    private UiSprite Cell(int board, int x, int y) => boards[board].RowNode(y).GetChild(x).gameObject.GetComponent<UiSprite>()!;

    public static TheoryData<string, int> NewColours => new()
    {
        { "the square is cleared", 0 },
        { "the square takes another colour", -1 },
    };

    [Theory]
    [MemberData(nameof(NewColours))]
    public void A_square_changed_on_the_first_small_board_dirties_that_square_and_nothing_else(string change, int colour)
    {
        const int x = 4, y = 2;
        if (colour < 0) colour = BoardData.DecodeSquare(x, rows[y]) % 5 + 1;
        var before = Draw();
        var place = PlaceOf(before, Cell(0, x, y));

        boards[0].UpdateData(y, BoardData.EncodeSquare(colour, x, rows[y]));
        var rects = new List<PixelRect>();
        DirtyArea.Between(before, Draw(), Bounds, rects);

        Assert.True(rects.SequenceEqual([place]), $"{change}: {string.Join(", ", rects)} instead of {place}");
    }

    [Fact]
    public void A_move_on_each_small_board_dirties_each_changed_square_in_a_rectangle_of_its_own()
    {
        var before = Draw();
        var places = Enumerable.Range(0, boards.Length).Select(b => PlaceOf(before, Cell(b, b + 2, 5))).ToList();

        for (int b = 0; b < boards.Length; b++) boards[b].UpdateData(5, BoardData.EncodeSquare(0, b + 2, rows[5]));
        var rects = new List<PixelRect>();
        DirtyArea.Between(before, Draw(), Bounds, rects);

        Assert.Equal(places.ToHashSet(), rects.ToHashSet());
        Assert.Equal(boards.Length, rects.Count);
    }
}
