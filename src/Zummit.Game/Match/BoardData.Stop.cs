namespace Zummit.Game.Match;

// The stop is the stop. While the order to stop is on its way to a joined player's device, the
// server cannot tell a move made before it arrived from one made after, so it holds the reports
// that come in that time and judges them once the device's link has acknowledged the order (or
// the device has said its score is final, which it does only after the order): they were sent
// before it. From then on only the move that was under way may still count. A device whose link
// never acknowledges the order, nor says its score is final, has its held reports refused at the
// round's result, and is judged on the board the server accepted before the stop.
public partial class BoardData
{
    /// <summary>
    /// Reports held for one player while its stop is on its way (a device sends one a move): through
    /// a lossy link the stop was seen to take up to 6 s to be acknowledged, some ten moves of a quick player.
    /// </summary>
    public const int MaxHeldReports = 32;

    private readonly List<(int Claimed, int[] Rows)> held = new();
    private bool isStopPending;
    // Once the stop has reached the player's device, how many more moves may still count; no limit before.
    private int? movesLeftAfterStop;
    // The player's wait after the stop is over: its moves no longer count, it is judged on the accepted board.
    private bool isStopClosed;
    private ClearFrames? clearFrames;


    private void ResetStop()
    {
        held.Clear();
        isStopPending = false;
        movesLeftAfterStop = null;
        isStopClosed = false;
    }

    /// <summary>The order to stop went out to this player's device.</summary>
    internal void StopSent()
    {
        if (!IsTrusted && isBoardDealt && !isScoreReady) isStopPending = true;
    }

    /// <summary>
    /// The player's device has the stop: the reports held meanwhile are judged in the order they
    /// came, and from now on at most <paramref name="moves"/> more moves count.
    /// </summary>
    internal void StopAcknowledged(int moves)
    {
        if (!isStopPending) return;
        isStopPending = false;
        foreach (var (claimed, rows) in held)
            if (Judge(claimed, rows) == Report.Taken) PassOn(rows);
        held.Clear();
        movesLeftAfterStop = moves;
    }

    /// <summary>The link turned out to hold up messages: rows sent before the stop arrived may still come, however many.</summary>
    internal void StopCountLifted()
    {
        if (!isStopPending) movesLeftAfterStop = null;
    }

    /// <summary>
    /// The player's wait after the stop is over: no new report counts. Those held before still do if
    /// the device's final score, which it sends only after the stop, comes before the round's result.
    /// </summary>
    internal void CloseMoves() => isStopClosed = true;

    /// <summary>The round's result is out: reports still held were never shown to follow the stop's arrival.</summary>
    internal void RefuseHeld()
    {
        foreach (var _ in held) Device.Log.Error(RefusedMoveText);
        held.Clear();
        isStopPending = false;
        isStopClosed = true;
    }

    /// <summary>Frames the longest clear of the accepted board would take: how long a move under way may still settle.</summary>
    internal int LongestClearFrames() => (clearFrames ??= new ClearFrames()).Longest(accepted);

    private Report Hold(int claimed, int[] rows)
    {
        // The same report again is held already.
        if (held.Count > 0 && held[^1].Claimed == claimed && held[^1].Rows.AsSpan().SequenceEqual(rows)) return Report.Held;
        if (held.Count >= MaxHeldReports)
        {
            Device.Log.Error(RefusedMoveText);
            return Report.Refused;
        }
        held.Add((claimed, rows.ToArray()));
        return Report.Held;
    }
}
