using Zummit.Game.Seams;

namespace Zummit.Game.Match;

// The battle as a watcher sees it: every board this device holds, in the order they sat down.
public sealed partial class NetworkGameManager : IWatchedBattle
{
    private readonly List<IWatchedBoard> watched = new();

    public IReadOnlyList<IWatchedBoard> WatchedBoards
    {
        get
        {
            watched.Clear();
            foreach (var board in seated)
                if (!board.gameObject.IsDestroyed) watched.Add(board);
            return watched;
        }
    }
}
