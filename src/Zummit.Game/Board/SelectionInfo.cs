using System.Globalization;
using Zummit.Game.Rules;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Board;

/// <summary>Beside the score: the selected group's size and what clearing it would earn, "7 · 245"; empty while nothing is selected.</summary>
public sealed class SelectionInfo(BoardManager board, UiLabel label) : Component
{
    public readonly BoardManager board = board;
    public readonly UiLabel label = label;

    private int shownSize;

    protected override void Update()
    {
        int size = 0;
        if (board.isSelected)
            for (int x = 0; x < BoardManager.Size; x++)
                for (int y = 0; y < BoardManager.Size; y++)
                    if (board.gameboardSelectedMap[x, y]) size++;
        if (size == shownSize) return;
        shownSize = size;
        label.text = Text(size);
    }

    /// <summary>What the label shows for a selected group of <paramref name="size"/> squares.</summary>
    public static string Text(int size) =>
        size < 2 ? "" : string.Create(CultureInfo.InvariantCulture, $"{size} · {BoardModel.Points(size)}");

}
