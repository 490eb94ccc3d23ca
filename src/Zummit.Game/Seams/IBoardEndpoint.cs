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

    /// <summary>Tells the server the board's score.</summary>
    void CmdUpdateScore(int number);

    /// <summary>Every cell has been stored: the packed rows go to the server.</summary>
    void FinishedSquareUpdated();

    /// <summary>Tells the server that this board has no move left.</summary>
    void CmdBoardIsNoMove();

    /// <summary>Tells the server that the dealt board is built.</summary>
    void CmdBoardIsCreated();
}
