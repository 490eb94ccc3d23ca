using Zummit.Game.Rules;

namespace Zummit.Game.Seams;

/// <summary>
/// What the local board needs of its player's endpoint: the dealt colours to build from, a place to
/// store the colours after each move, and the messages that tell the server about the board.
/// </summary>
public interface IBoardEndpoint
{
    /// <summary>Colour 0 to 7 of cell (x, y) in the endpoint's packed rows.</summary>
    int GetSquare(int x, int y);

    /// <summary>Stores the colour of cell (x, y) into the endpoint's packed rows.</summary>
    void UpdateSquare(int x, int y, int squareColor);

    /// <summary>
    /// Stores the colours of every cell of <paramref name="board"/>, which the endpoint only reads.
    /// An endpoint that keeps packed rows packs them all at once; any other takes the cells one by
    /// one, column by column from the bottom, through <see cref="UpdateSquare"/>.
    /// </summary>
    void UpdateBoard(BoardModel board)
    {
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
                UpdateSquare(x, y, board[x, y]);
    }

    /// <summary>Tells the server the board's score.</summary>
    void CmdUpdateScore(int number);

    /// <summary>Every cell has been stored: the packed rows go to the server.</summary>
    void FinishedSquareUpdated();

    /// <summary>Tells the server that this board has no move left.</summary>
    void CmdBoardIsNoMove();

    /// <summary>Tells the server that the dealt board is built.</summary>
    void CmdBoardIsCreated();
}
