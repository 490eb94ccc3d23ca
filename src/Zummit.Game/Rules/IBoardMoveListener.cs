namespace Zummit.Game.Rules;

/// <summary>
/// Told what a move does to the squares, in the order the board's own sequences do it, so that
/// pieces on a screen can follow a move computed on the model.
/// </summary>
public interface IBoardMoveListener
{
    /// <summary>The square at (x, y) was cleared.</summary>
    void Removed(int x, int y);

    /// <summary>The square at (x, fromY) fell to (x, toY).</summary>
    void Fell(int x, int fromY, int toY);

    /// <summary>The whole column fromX slid left to toX.</summary>
    void Slid(int fromX, int toX);
}
