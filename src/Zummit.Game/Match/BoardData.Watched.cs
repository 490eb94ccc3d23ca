using Zummit.Game.Seams;

namespace Zummit.Game.Match;

// A player's board as a watcher sees it: the rows, score and wins the host replicates.
public partial class BoardData : IWatchedBoard
{
    string IWatchedBoard.PlayerName => playerName ?? "";
    int IWatchedBoard.Score => score;
    int IWatchedBoard.WinTimes => winTimes;
    int IWatchedBoard.Row(int y) => y >= 0 && y < selfData.Count ? selfData[y] : 0;
    bool IWatchedBoard.Gone => gameObject.IsDestroyed;
}
