/*
 * Checks the shapes that tell colours apart without relying on hue. One test compares the drawn
 * masks pixel by pixel; the others follow the option from SquareSymbols.Set to the sprites on a
 * full board and on a small live board, and from the option panel to the saved setting. The option
 * lives in the device's settings, so each test works on a device of its own.
 */
using Zummit.Game.Board;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Frontend;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Board;

/// <summary>The colour-blind option: a shape of its own per colour on the board's squares and on the small live boards.</summary>
public sealed class SquareSymbolsTests
{
    [Fact]
    public void The_five_shapes_differ_from_each_other_in_many_pixels()
    {
        // Starting b at a + 1 takes each of the ten pairs once. A mask has 32 x 32 = 1024 pixels,
        // so more than 100 differing means roughly a tenth of the picture.
        for (int a = 1; a <= 5; a++)
            for (int b = a + 1; b <= 5; b++)
            {
                int differing = 0;
                for (int x = 0; x < 32; x++)
                    for (int y = 0; y < 32; y++)
                        if (SquareSymbols.Inked(a, x, y) != SquareSymbols.Inked(b, x, y)) differing++;
                Assert.True(differing > 100, $"shapes {a} and {b} differ in only {differing} pixels");
            }
    }

    [Fact]
    public void With_the_option_on_every_square_of_a_board_carries_its_colours_shape_and_without_it_none()
    {
        foreach (bool on in new[] { false, true })
        {
            // A new device for each setting, with the option set before the board opens, keeps one
            // pass from affecting the other.
            var headless = new HeadlessDevice(width: 540, height: 720);
            SquareSymbols.Set(headless.Device, on);
            var board = ReadyDemoBoard.Open(headless).Board;
            for (int x = 0; x < BoardManager.Size; x++)
                for (int y = 0; y < BoardManager.Size; y++)
                {
                    var symbol = board.gameboardSquare[x, y]!.transform.Find(SquareSymbols.ObjectName);
                    if (!on)
                    {
                        Assert.Null(symbol);
                        continue;
                    }
                    var sprite = symbol!.gameObject.GetComponent<SpriteRenderer>()!;
                    Assert.Equal("symbol-" + board.gameboardColorMap[x, y], sprite.sprite);
                    // The right name is not enough: the picture library must also hold a picture
                    // under it.
                    Assert.True(PictureLibrary.Of(headless.Device).Contains(sprite.sprite));
                }
        }
    }

    [Fact]
    public void A_small_live_board_paints_the_shape_with_the_colour()
    {
        var headless = new HeadlessDevice();
        SquareSymbols.Set(headless.Device, true);
        var square = RemoteBoardDisplayTemplate.SquareTemplate().Instantiate(headless.Device, null).GetComponent<UiSprite>()!;
        // Paint has to set both the picture and its ink on the child shape, since the square is a
        // bare copy of the template with no board around it.
        RemoteBoardDisplayTemplate.Paint(square, 4);
        var shape = square.transform.Find(SquareSymbols.ObjectName)!.gameObject.GetComponent<UiSprite>()!;
        Assert.Equal("symbol-4", shape.spriteName);
        Assert.Equal(SquareSymbols.Ink(4), shape.color);
    }

    [Fact]
    public void The_option_panel_switches_the_shapes_and_keeps_the_choice()
    {
        using var menu = new MenuFixture().Started();
        menu.Gui.ShowOptionMenu();
        var label = menu.Text("option", "Symbols");
        Assert.Equal(SquareSymbols.OffText, label.text);
        // One click must change the label, the stored value and what On reports; checking only the
        // label would miss a choice that is not saved.
        menu.Click("option", "Symbols");
        Assert.Equal(SquareSymbols.OnText, label.text);
        Assert.Equal(1, menu.Device.Settings.GetInt(SquareSymbols.Key));
        Assert.True(SquareSymbols.On(menu.Device));
    }
}
