namespace Zummit.Game.Board;

/// <summary>What the board is doing; the board's flags are read from it and it is written in one place.</summary>
public enum BoardPhase
{
    /// <summary>No board has been dealt or put back yet.</summary>
    NotStarted,
    /// <summary>A dealt board is being built row by row.</summary>
    Building,
    /// <summary>The board stands still with nothing selected.</summary>
    Idle,
    /// <summary>A group is selected and waits for the touch that clears it.</summary>
    Selected,
    /// <summary>A clear runs, from its first step until after its last message.</summary>
    Clearing,
    /// <summary>The clear that left no move sends its last messages: still clearing, and already without a move.</summary>
    ClearingLast,
    /// <summary>No two equal neighbours are left; the board takes no more touches until the next deal.</summary>
    NoMove,
}
