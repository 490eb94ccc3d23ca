namespace Zummit.Game.Board;

/// <summary>Where the round this board plays in stands; the match (or the scene that stands in for it) owns it.</summary>
public enum RoundState
{
    /// <summary>No round has opened on this board yet: the board was just made, or its deal is still being built.</summary>
    NotOpened,
    /// <summary>The round is on: its "Round - N" has shown and no stop has come.</summary>
    Open,
    /// <summary>The round has stopped; the next one opens with its own start message.</summary>
    Stopped,
}
