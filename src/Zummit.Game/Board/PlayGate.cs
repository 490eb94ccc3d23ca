namespace Zummit.Game.Board;

/// <summary>
/// Whether play is let through to the board, apart from what the board itself is doing: the round's
/// state, which only the match writes, and the HUD's hold on touches (an open panel, a stopped
/// round). Each has one writer and one method, so a board never plays because some other part
/// flipped a flag it does not own.
/// </summary>
public sealed class PlayGate
{
    /// <summary>Where the round stands; a board is made before any round opens.</summary>
    public RoundState Round { get; private set; } = RoundState.NotOpened;

    /// <summary>The HUD holds touches back; they are held until the HUD first lets them through.</summary>
    public bool TouchesHeld { get; private set; } = true;

    /// <summary>The round is on and the HUD holds nothing back: the board may be played whenever it is still.</summary>
    public bool IsOpen => Round == RoundState.Open && !TouchesHeld;

    /// <summary>The match opens the round, or stops it; a stop before any opening leaves it not opened.</summary>
    public void SetRound(bool open) =>
        Round = open ? RoundState.Open : Round == RoundState.NotOpened ? RoundState.NotOpened : RoundState.Stopped;

    /// <summary>The HUD holds touches back, or lets them through again.</summary>
    public void HoldTouches(bool held) => TouchesHeld = held;
}
