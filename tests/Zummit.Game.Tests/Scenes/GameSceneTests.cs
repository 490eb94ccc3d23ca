/*
 * Loads the real game scene on a headless device and checks what its builder made: the board
 * object with its piece templates, the camera's framing and the HUD's first layout.
 * `LoadGameScene` does the shared setup and steps one frame before the tests look anything up. The
 * screen shape is its only input, because both the view's size and the HUD's scale depend on it:
 * 540 by 720 stands for the wide case and 540 by 960 for the tall one.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hud;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Scenes;

/// <summary>What the game scene builder puts together: board object, camera and HUD layout.</summary>
public class GameSceneTests
{
    /// <summary>
    /// The mouse must be switched off before the game is installed and the scene loaded, so that
    /// the requested size still holds when the layout is made.
    /// </summary>
    private static HeadlessDevice LoadGameScene(int width = 540, int height = 720)
    {
        var headless = new HeadlessDevice(width: width, height: height);
        // No mouse: the desktop window watch leaves the chosen screen shape alone.
        headless.Backend.MousePresent = false;
        ZummitGame.Install(headless.Device);
        headless.Device.Scenes.LoadSceneNow(ZummitGame.GameScene);
        headless.Step();
        return headless;
    }

    [Fact]
    public void The_board_object_holds_its_body_at_its_origin_and_five_piece_templates()
    {
        var device = LoadGameScene().Device;

        var boardObject = device.Scenes.Find(BoardManager.ObjectName);
        Assert.NotNull(boardObject);
        var board = boardObject.GetComponent<BoardManager>()!;
        Assert.Same(boardObject.transform, board.boardBody.Parent);
        Assert.Equal(Vector3.Zero, board.boardBody.localPosition);
        Assert.Equal(Quaternion.Identity, board.boardBody.localRotation);
        Assert.Equal(Vector3.One, board.boardBody.localScale);
        // One frame after loading, no pieces hang under the body yet.
        Assert.Equal(0, board.boardBody.childCount);

        Assert.Equal(5, board.squareTemplates.Length);
        var looks = new List<Color>();
        // Colours count from 1 while the array counts from 0, so "Color-1" comes from index 0.
        for (int c = 1; c <= 5; c++)
        {
            var piece = board.squareTemplates[c - 1].Instantiate(device);
            Assert.Equal("Color-" + c, piece.name);
            var square = piece.GetComponent<SquareControl>()!;
            Assert.NotEqual(square.normalMaterial!.color, square.selectedMaterial!.color);
            looks.Add(square.normalMaterial.color);
            looks.Add(square.selectedMaterial.color);
        }
        // Five pieces with a normal and a selected look each: all ten must differ, or two pieces
        // could be mistaken for each other.
        Assert.Equal(10, looks.Distinct().Count());
    }

    [Fact]
    public void The_camera_frames_the_board_and_the_hud_is_laid_out_above_it()
    {
        var device = LoadGameScene().Device;
        var camera = Camera.main(device)!;
        var board = device.Scenes.Find(BoardManager.ObjectName)!.GetComponent<BoardManager>()!;

        Assert.Equal(new Vector3(5f, 0f, -10f), camera.transform.position);
        // Half the view's height: 18 units high, and at 3 : 4 that is 13.5 wide, so x runs from
        // -1.75 to 11.75 around the camera at 5.
        Assert.Equal(9f, camera.orthographicSize);
        Assert.Same(camera, board.viewCamera);
        // Half a unit to the right, so that a piece centred in the first column covers x 0 to 1.
        Assert.Equal(new Vector3(0.5f, -3.6f, 0f), board.transform.position);
        // The ten columns, x 0 to 10, lie inside the 540 pixels of the view.
        Assert.InRange(camera.WorldToScreenPoint(Vector3.Zero).X, 0f, 540f);
        Assert.InRange(camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f)).X, 0f, 540f);

        // 3 : 4 is wide: H = 880; the board's top + half a cell is 6.4 units up, 616 pixels.
        var gui = board.gameUI;
        Assert.Same(gui, device.Scenes.Find(GameHudBuilder.RootName)!.GetComponent<GameGUIManager>());
        Assert.Equal(880f, gui.heightOfUI, 3);
        Assert.Equal(276.4444f, gui.bar.transform.localPosition.Y, 3);
        Assert.Equal(-63.5556f, gui.message.transform.localPosition.Y, 3);
        Assert.Equal("0", gui.bar.score.text);
        Assert.False(gui.bar.optionButton.activeSelf);
        Assert.False(gui.gameOverMenu.activeSelf);
        Assert.False(gui.optionMenu.activeSelf);
    }

    [Fact]
    public void On_a_tall_screen_the_view_widens_to_show_the_board_edge_to_edge()
    {
        var device = LoadGameScene(540, 960).Device;
        var camera = Camera.main(device)!;

        // 540 / 960 is 0.5625, and a half width of 5.1 units then needs a half height of about
        // 9.07, more than the 9 used at 3 : 4. There the same width would need only 6.8.
        Assert.Equal(5.1f / 0.5625f, camera.orthographicSize, 4);
        // x −0.1 to 10.1 fills the 540 pixels, so the board's edges are 0.1 unit in from the screen's.
        Assert.Equal(0.1f / 10.2f * 540f, camera.WorldToScreenPoint(Vector3.Zero).X, 2);
        // The margin of 0.1 in 10.2 units is about 5.3 pixels, so the right edge lands near 534.7.
        Assert.Equal(540f - 0.1f / 10.2f * 540f, camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f)).X, 2);
        Assert.Equal(720f, device.Scenes.Find(GameHudBuilder.RootName)!.GetComponent<GameGUIManager>()!.root.manualWidth);
    }
}
