namespace Zummit.Game.Replays;

/// <summary>A replay kept in the data folder: where its file is and what it holds.</summary>
public sealed record KeptReplay(string Path, Replay Replay)
{
    /// <summary>One line of the Replays list: day and time, kind, board, players and the best score.</summary>
    public string Line => ReplayLines.Summary(Replay);
}
