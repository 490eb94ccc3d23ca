using System.Collections.Immutable;
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hud;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Match;

/// <summary>
/// Builds the template of one remote board display: the grid's five small-square templates, the
/// name above the grid, the score below it, the message with its backdrop over it and the win badge
/// at its upper right corner. Units are the HUD's UI units.
/// </summary>
public static class RemoteBoardDisplayTemplate
{
    public const string TemplateName = "Other Board";
    public const string SquarePicture = "square";
    /// <summary>A small square leaves one unit of gap to its neighbours on the 12-unit grid.</summary>
    public const float SquareSize = 11f;

    /// <summary>Colours 1 to 5 of the small squares, at index c - 1: the board's own, so a colour reads the same on both.</summary>
    public static readonly ImmutableArray<Color> SquareColors = SquareLook.Palette;

    /// <summary>Name of the small square of colour c, at index c - 1.</summary>
    public static readonly ImmutableArray<string> SquareNames = ["Square-1", "Square-2", "Square-3", "Square-4", "Square-5"];

    /// <summary>The name's width above the grid: from the grid's left edge to the win badge.</summary>
    public const float NameWidth = 102f;
    public const float BadgeX = 54f, BadgeSize = 22f;

    public static readonly Color BadgeFace = Color.FromHex("#f5a623");
    public static readonly Color BadgeNumber = Color.FromHex("#141a29");

    public static Template Create()
    {
        var square = SquareTemplate();
        return new Template(TemplateName, device => Build(device, square));
    }

    /// <summary>One cell of the grid: a small square, of colour 1 until it is painted.</summary>
    public static Template SquareTemplate() => new("Square", device =>
    {
        var go = new GameObject(device, SquareNames[0]);
        Square(go, SquareSize, SquareSize, SquareColors[0], depth: 2);
        if (SquareSymbols.On(device))
        {
            var symbol = new GameObject(device, SquareSymbols.ObjectName, go.transform);
            var shape = symbol.AddComponent<UiSprite>();
            shape.width = SquareSize * 0.7f;
            shape.height = SquareSize * 0.7f;
            shape.depth = 3;
            ShowSymbol(shape, 1);
        }
        return go;
    });

    // A cell's shape follows its colour, as the board's squares carry theirs.
    private static void ShowSymbol(UiSprite shape, int color)
    {
        shape.spriteName = SquareSymbols.Picture(shape.Device, color);
        shape.color = SquareSymbols.Ink(color);
    }

    /// <summary>Makes a cell the small square of colour <paramref name="color"/> (1 to 5).</summary>
    public static void Paint(UiSprite square, int color)
    {
        square.gameObject.name = SquareNames[color - 1];
        square.color = SquareColors[color - 1];
        if (square.transform.childCount > 0 && square.transform.GetChild(0).gameObject.GetComponent<UiSprite>() is { } shape) ShowSymbol(shape, color);
    }

    private static GameObject Build(Device device, Template square)
    {
        var root = new GameObject(device, TemplateName);

        var frame = new GameObject(device, "Frame", root.transform);
        Square(frame, 124f, 124f, new Color(0f, 0f, 0f, 0.35f), depth: 1);

        var display = root.AddComponent<RemoteBoardDisplay>();
        display.square = square;
        // Left of the win badge (x 43 to 65 at the same height), so a long name is cut before it.
        display.playerName = Label(device, root, "Name", new Vector3(-10f, 72f, 0f), 16f);
        display.playerName.width = NameWidth;
        // Shortened to 14 characters already, a name in wide letters may still be wider than the board.
        display.playerName.cutToFit = true;
        display.score = Label(device, root, "Score", new Vector3(0f, -72f, 0f), 18f);
        display.score.text = "0";

        var background = new GameObject(device, "Message Background", root.transform);
        // Dark enough that the message reads over a full board of coloured squares.
        Square(background, 124f, 26f, new Color(0f, 0f, 0f, 0.88f), depth: 3);
        background.SetActive(false);
        display.messageBackground = background;
        display.message = Label(device, root, "Message", Vector3.Zero, 16f);
        display.message.depth = 4;

        display.winState = WinBadge(device, root);
        return root;
    }

    private static WinLabel WinBadge(Device device, GameObject parent)
    {
        var go = new GameObject(device, "Win State", parent.transform);
        go.transform.localPosition = new Vector3(BadgeX, 72f, 0f);
        var background = new GameObject(device, "Background", go.transform);
        Square(background, BadgeSize, BadgeSize, BadgeFace, depth: 3);
        var top = new GameObject(device, "Top", go.transform);
        top.transform.localPosition = new Vector3(0f, 16f, 0f);
        Square(top, 14f, 8f, Color.FromHex("#ffd700"), depth: 3);
        var win = go.AddComponent<WinLabel>();
        win.background = background;
        win.top = top;
        win.numberLabel = Label(device, go, "Number", Vector3.Zero, 14f);
        win.numberLabel.depth = 4;
        // White on the orange badge could not be read at this size: a dark bold digit, as on the top bar.
        win.numberLabel.color = BadgeNumber;
        win.numberLabel.bold = true;
        return win;
    }

    // Every picture of the display is the one square sprite, sized and tinted.
    private static void Square(GameObject go, float width, float height, Color color, int depth)
    {
        var sprite = go.AddComponent<UiSprite>();
        sprite.spriteName = SquarePicture;
        sprite.width = width;
        sprite.height = height;
        sprite.color = color;
        sprite.depth = depth;
    }

    private static UiLabel Label(Device device, GameObject parent, string name, Vector3 position, float size)
    {
        var go = new GameObject(device, name, parent.transform);
        go.transform.localPosition = position;
        var label = go.AddComponent<UiLabel>();
        label.fontSize = size;
        label.width = 140f;
        label.height = size + 4f;
        label.depth = 4;
        return label;
    }
}
