namespace Zummit.Game.Rules;

/// <summary>
/// One legal move of a board: a group of two or more same-coloured squares, named by its first
/// cell in column order (lowest column, then lowest row), which is also a cell a touch can use.
/// </summary>
public readonly record struct BoardMove(int X, int Y, int Color, int Size)
{
    /// <summary>What clearing the group earns.</summary>
    public int Points => BoardModel.Points(Size);
}
