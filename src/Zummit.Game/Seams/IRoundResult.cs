namespace Zummit.Game.Seams;

/// <summary>What the game-over panel shows of a battle's round beside the highest score: every player's line, and whether anybody else is left to play.</summary>
public interface IRoundResult
{
    /// <summary>The round's players as this device knows them, ranked (<see cref="RoundScores.Rank"/>).</summary>
    IReadOnlyList<ScoreRow> ScoreRows { get; }

    /// <summary>Players in the battle besides this device's own, those waiting for the next deal included.</summary>
    int OtherPlayers { get; }

    /// <summary>The number of the round last started, as the devices were told it; 0 before the first.</summary>
    int Round { get; }
}
