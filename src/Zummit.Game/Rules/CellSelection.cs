using System.Collections;

namespace Zummit.Game.Rules;

/// <summary>
/// The selected cells of a board read as a [x, y] grid of flags, as the board's selected map was
/// read; it holds nothing of its own, so it always shows the model's selection.
/// </summary>
public readonly struct CellSelection(BoardModel board) : IEnumerable<bool>
{
    /// <summary>Whether (x, y) is selected.</summary>
    public bool this[int x, int y] => board.IsSelected(x, y);

    /// <summary>The flags column by column, bottom to top, as a [x, y] grid lists them.</summary>
    public IEnumerator<bool> GetEnumerator()
    {
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
                yield return board.IsSelected(x, y);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
