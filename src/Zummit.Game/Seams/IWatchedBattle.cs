namespace Zummit.Game.Seams;

/// <summary>Every board of a battle that a watcher sees, in the order the players sat down.</summary>
public interface IWatchedBattle
{
    IReadOnlyList<IWatchedBoard> WatchedBoards { get; }
}
