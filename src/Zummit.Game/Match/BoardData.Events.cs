using Zummit.Game.Common;

namespace Zummit.Game.Match;

public partial class BoardData
{
    /// <summary>
    /// This player's board as this device has it: the local player's rows as last sent, another
    /// player's as its display shows them. An endpoint still starting up reports nothing.
    /// </summary>
    public void ReportTo(MatchEvents events)
    {
        if (isLocalPlayer)
        {
            if (board != null) events.Board(playerName, true, score, data);
            return;
        }
        if (remoteBoard == null) return;
        var rows = new int[Rows];
        for (int row = 0; row < Rows; row++) rows[row] = remoteBoard.ShownRow(row);
        events.Board(playerName, false, score, rows);
    }
}
