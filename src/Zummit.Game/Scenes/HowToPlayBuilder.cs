/*
 * Lays out one fixed page of help text and pictures and returns the HowToPlay component that
 * controls it. Build walks down the card with a running y, writing each rule's lines and placing
 * its picture level with their middle, then adds the key lines and the Back button. Rules and
 * pictures are tied only by index, so adding or reordering a rule means changing the switch in
 * Picture too. Everything is stacked by offsets from Depth: cover, card, text, then buttons and
 * squares.
 */
using System.Collections.Immutable;
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Frontend;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Builds the How to Play page under a UI root, hidden: a picture drawn from the board's own
/// squares beside each rule, the keys, and Back. Sizes are UI units; the page fits the smallest
/// window's 720 × 960 units, and no line is smaller than a 24-unit font.
/// </summary>
public static class HowToPlayBuilder
{
    public const float Width = 680f;
    public const float Height = 930f;
    /// <summary>Over every panel of both scenes.</summary>
    public const int Depth = 100;
    public const float TextSize = 24f;
    private const float LineStep = 30f;
    /// <summary>
    /// The text column runs from -140 to 310, inside the card's edge at 340.
    /// </summary>
    private const float TextLeft = -140f;
    private const float TextWidth = 450f;
    /// <summary>
    /// Centre of the picture column: 170 wide, it runs from -325 to -155 and stops 15 short of the
    /// text.
    /// </summary>
    private const float PictureX = -240f;
    private const float Cell = 22f;
    private const float PictureWidth = 170f;

    public static readonly Color Gold = Color.FromHex("#f9d56e");

    /// <summary>The rules, each with the lines beside its picture, top to bottom.</summary>
    public static readonly ImmutableArray<ImmutableArray<string>> Rules =
    [
        ["Click a square: its group of touching", "squares of one colour is selected.", "Click the group again to clear it."],
        ["A group of n squares scores 5 × n²:", "2 squares 20, 4 squares 80,", "10 squares 500. Big groups pay best."],
        ["Squares above a cleared group fall;", "an empty column closes from the right."],
        ["The game ends when no two touching", "squares share a colour."],
        ["Battle: everyone plays the same board.", "The first board without a move ends", "the round for everyone. The highest", "score wins the round."],
        ["Hint (H) selects a good group for you.", "Par: what the game's best player", "scores on the same board. Beat it!"],
    ];

    /// <summary>
    /// Display text only: changing a line here changes no key.
    /// </summary>
    public static readonly ImmutableArray<string> KeyLines =
    [
        "Arrows and Enter or Space play the board",
        "U or Ctrl+Z undo · R or Ctrl+Y redo · H hint",
        "Esc pause · F1 this page",
    ];

    public static HowToPlay Build(Device device, Transform ui)
    {
        var holder = MenuWidgets.Node(device, HowToPlay.ObjectName, ui);
        var help = holder.AddComponent<HowToPlay>();
        // The component sits on the holder and only this child is hidden, so the holder stays
        // active while the page is closed.
        var page = MenuWidgets.Node(device, "Page", holder.transform);
        page.AddComponent<UiPanel>();
        help.page = page;
        // A little room around the card.
        help.pageWidth = Width + 16f;
        help.pageHeight = Height + 16f;
        var t = page.transform;

        // The whole screen, dark, and a click anywhere on it stays on the page.
        var cover = UiBuild.Clickable(page, "Cover", Vector3.Zero, MenuWidgets.CardPicture, 4000f, 4000f, new Color(0.04f, 0.05f, 0.1f, 0.96f), () => { }, Depth);
        // No handler: the cover takes clicks, but the keys' focus passes it by.
        cover.onClick = null;
        var card = MenuWidgets.Card(device, t, 0f, Width, Height);
        card.depth = Depth + 1;
        Text(device, t, "Title", 418f, 0f, 44f, MenuWidgets.Paper, HowToPlay.TitleText, bold: true, centred: true, width: Width - 40f);

        // Sixteen lines of 30 and six gaps of 18 take 588, so the keys' caption lands at -228 and
        // the last key line at -322. Back's top edge is at -386, so another three-line rule, which
        // takes 108, would run the keys into it.
        float y = 360f;
        for (int i = 0; i < Rules.Length; i++)
        {
            var lines = Rules[i];
            float top = y;
            for (int l = 0; l < lines.Length; l++)
                Text(device, t, $"Rule {i + 1} Line {l + 1}", y - l * LineStep, TextLeft + TextWidth / 2f, TextSize, MenuWidgets.Paper, lines[l]);
            // Halfway between the first and last line: three lines from 360 give 330, two lines
            // from 360 would give 345.
            float middle = top - (lines.Length - 1) * LineStep / 2f;
            Picture(device, t, i, middle);
            y -= lines.Length * LineStep + 18f;
        }
        Text(device, t, "Keys Caption", y, 0f, 28f, Gold, "Keys", bold: true, centred: true, width: Width - 40f);
        for (int k = 0; k < KeyLines.Length; k++)
            Text(device, t, $"Keys Line {k + 1}", y - 34f - k * LineStep, 0f, TextSize, MenuWidgets.Muted, KeyLines[k], centred: true, width: Width - 40f);

        var back = MenuWidgets.Button(device, "Back", t, "Back", help.Close, 0f, -418f, MenuWidgets.Slate, 260f, 64f, 32f);
        // The button and its caption are raised separately, each having its own depth; both must
        // stay above the card.
        back.depth = Depth + 3;
        MenuWidgets.LabelOf(back).depth = Depth + 4;
        page.SetActive(false);
        return help;
    }

    /// <summary>
    /// Takes y before x, the reverse of MenuWidgets.Label. x is the label's centre even for
    /// left-aligned text, and width counts only when centred is true; other lines get TextWidth.
    /// </summary>
    private static void Text(Device device, Transform parent, string name, float y, float x, float size, Color color,
        string text, bool bold = false, bool centred = false, float width = TextWidth)
    {
        var label = MenuWidgets.Label(device, name, parent, text, x, y, size, color, bold, centred ? width : TextWidth);
        label.depth = Depth + 2;
        if (!centred) label.alignment = TextAlignment.Left;
    }

    // Each rule's picture, drawn with the squares of the board: colours as digits, bottom row last, 0 for none.
    private static void Picture(Device device, Transform parent, int rule, float y)
    {
        // The pictures below are placed relative to this node, so their 0, 0 is the middle of the
        // rule's lines.
        var at = MenuWidgets.Node(device, $"Picture {rule + 1}", parent, PictureX, y).transform;
        switch (rule)
        {
            case 0:
                // Selected cells are (column, row) with row 0 on top. The three chosen 1s touch;
                // the fourth 1, in the top row, touches none of them and stays plain.
                Squares(device, at, 0f, 0f, ["1213", "1142", "2334"], selected: [(0, 0), (0, 1), (1, 1)]);
                break;
            case 1:
                Text(device, at, "Formula", 0f, 0f, 34f, Gold, "5 × n²", bold: true, centred: true, width: PictureWidth);
                break;
            case 2:
                // Before and after: the 2 drops one row onto the 4, and the right column 5, 3, 1
                // moves into the empty middle one.
                Squares(device, at, -50f, 0f, ["205", "003", "401"], selected: []);
                Text(device, at, "Then", 0f, 0f, 30f, Gold, ">", bold: true, centred: true, width: PictureWidth);
                Squares(device, at, 50f, 0f, ["050", "230", "410"], selected: []);
                break;
            case 3:
                // Equal colours meet only at corners here, never side by side, so no move is left.
                Squares(device, at, 0f, 0f, ["0000", "1200", "2130"], selected: []);
                break;
            case 4:
                // The same rows twice, since both players have one board; the smaller cell keeps
                // the two apart, from -64 to -16 and from 16 to 64.
                Squares(device, at, -40f, 0f, ["312", "435", "112"], selected: [], cell: 16f);
                Squares(device, at, 40f, 0f, ["312", "435", "112"], selected: [], cell: 16f);
                break;
            default:
                // Takes index 5 and anything beyond, so a seventh rule without its own case would
                // show the hint picture again.
                var pill = MenuWidgets.Node(device, "Hint", at, 0f, 14f).AddComponent<UiSprite>();
                pill.spriteName = MenuWidgets.ButtonFace;
                pill.width = 110f;
                pill.height = 40f;
                pill.color = MenuWidgets.Blue;
                pill.depth = Depth + 2;
                Text(device, at, "Hint Caption", 14f, 0f, TextSize, MenuWidgets.Paper, "Hint", bold: true, centred: true, width: PictureWidth);
                Text(device, at, "Par", -28f, 0f, TextSize, Gold, "Par 3850", bold: true, centred: true, width: PictureWidth);
                break;
        }
    }

    /// <summary>A small board: <paramref name="rows"/> top row first, a digit per square, 0 for an empty cell.</summary>
    private static void Squares(Device device, Transform parent, float x, float y, string[] rows, (int X, int Y)[] selected, float cell = Cell)
    {
        // The first row sets the width: a shorter row below it would throw, and a longer one would
        // lose its extra digits.
        int height = rows.Length, width = rows[0].Length;
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                // Turns the digit character into its number, '3' into 3; empty cells get no node
                // at all.
                int color = rows[r][c] - '0';
                if (color == 0) continue;
                bool isSelected = Array.IndexOf(selected, (c, r)) >= 0;
                // Centres the grid on x, y and flips rows, as y grows upwards: with four columns
                // and three rows of 22, column 0 sits at -33 and row 0 at +22. Dividing by 2f
                // keeps the half cell that an even count needs.
                var at = MenuWidgets.Node(device, $"Square {c} {r}", parent, x + (c - (width - 1) / 2f) * cell, y + ((height - 1) / 2f - r) * cell);
                if (isSelected)
                {
                    // The board's outline, square by square: the white line, the dark band, the paler face.
                    Face(at, "Line", cell, GroupOutline.LineColor, Depth + 3);
                    // Each layer is smaller and one depth higher than the last, so a rim of the
                    // one beneath shows: 22, 19.36 and 14.08 for the default cell. The line fills
                    // its whole cell, so neighbouring selected squares join up.
                    Face(at, "Band", cell * 0.88f, GroupOutline.BandColor, Depth + 4);
                    Face(at, "Face", cell * 0.64f, SquareLook.SelectedFace(color), Depth + 5);
                }
                else Face(at, "Face", cell * 0.88f, SquareLook.BaseColor(color), Depth + 3);
            }
    }

    /// <summary>
    /// Adds one square sprite centred on the given node; layers on the same node are told apart by
    /// size and depth alone.
    /// </summary>
    private static void Face(GameObject at, string name, float size, Color color, int depth)
    {
        var face = MenuWidgets.Node(at.Device, name, at.transform).AddComponent<UiSprite>();
        face.spriteName = MenuWidgets.ButtonFace;
        face.width = face.height = size;
        face.color = color;
        face.depth = depth;
    }
}
