namespace Zummit.Game.Seams;

/// <summary>What the board's test control reads of the match: how many boards the match still counts.</summary>
public interface IMatchBoards
{
    /// <summary>Boards of the match that are still counted.</summary>
    int boardCount { get; }
}
