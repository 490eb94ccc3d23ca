namespace Zummit.Game.Match;

// The stop is the stop. While the order to stop is on its way to a joined player's device, the
// server cannot tell a move made before it arrived from one made after, so it holds the reports
// that come in that time. The device answers the order at once with how many reports it had sent
// when it arrived; the reports travel in order, so the server then knows which of them were sent
// before: those count, and one more, the move that was under way. (A device that says its score is
// final, which it does only after the order, has shown that what it sent before came before.) A
// device that never answers the order, nor says its score is final, has its held reports refused
// at the round's result, and is judged on the board the server accepted before the stop.
public partial class BoardData
{
    /// <summary>
    /// Reports held for one player while its stop is on its way (a device sends one a move): through
    /// a lossy link the stop was seen to take up to 6 s to be acknowledged, some ten moves of a quick player.
    /// </summary>
    public const int MaxHeldReports = 32;

    private readonly List<(int Claimed, int[] Rows, int Number, double Time)> held = new();
    private bool isStopPending;
    // Once the stop has reached the player's device, how many more moves may still count; no limit before.
    private int? movesLeftAfterStop;
    // Once the device has said how many reports it had sent when the stop came: the number of the last report that may count.
    private int? lastReportAllowed;
    // The player's wait after the stop is over: its moves no longer count, it is judged on the accepted board.
    private bool isStopClosed;
    private ClearFrames? clearFrames;
    // Server only: reports of rows that came from the player's device since the deal, and when the last one came.
    private int reportsReceived;
    private double lastReportTime;
    // When the stop went out, and how many reports had come by then.
    private double stopSentTime;
    private int reportsAtStopSent;
    // On the player's own device: reports it sent since its board was built, and how many when the round's stop came.
    private int reportsSent;
    private int? reportsSentAtStop;

    private void ResetStop()
    {
        held.Clear();
        isStopPending = false;
        movesLeftAfterStop = null;
        lastReportAllowed = null;
        isStopClosed = false;
        reportsReceived = 0;
        lastReportTime = Device.Time.time;
    }

    /// <summary>The order to stop went out to this player's device. Whether its answer is awaited: a joined player's, dealt and not final yet.</summary>
    internal bool StopSent()
    {
        if (!IsTrusted && isBoardDealt && !isScoreReady) isStopPending = true;
        stopSentTime = Device.Time.time;
        reportsAtStopSent = reportsReceived;
        return isStopPending;
    }

    /// <summary>Seconds since the last report of rows came from the player's device (or since the deal).</summary>
    internal float SecondsSinceReport => (float)(Device.Time.time - lastReportTime);

    /// <summary>
    /// The player's device has the stop: the reports held meanwhile are judged in the order they
    /// came, and from now on at most <paramref name="moves"/> more moves count.
    /// </summary>
    internal void StopAcknowledged(int moves)
    {
        if (!isStopPending) return;
        isStopPending = false;
        movesLeftAfterStop = null;
        JudgeHeld();
        if (lastReportAllowed == null) movesLeftAfterStop = moves;
    }

    /// <summary>
    /// The player's device answered the stop: it had sent <paramref name="reportsAtStop"/> reports
    /// when the order came. Those count, of which no more than <paramref name="mostOnTheirWay"/> may
    /// still be on their way, and one more: the move it had under way. Reports held are judged now.
    /// On a sound link a report sent before the stop arrived is here within <paramref name="arrivedWithin"/>
    /// seconds of the stop going out: one that came later cannot be taken for such a report, and
    /// an answer later than that leaves none on its way, however many it claims.
    /// </summary>
    internal void StopHeard(int reportsAtStop, int mostOnTheirWay, float? arrivedWithin)
    {
        if (IsTrusted || !isBoardDealt || lastReportAllowed != null) return;
        int arrived = reportsReceived;
        if (arrivedWithin is { } within)
        {
            arrived = reportsAtStopSent;
            foreach (var report in held)
                if (report.Time - stopSentTime <= within) arrived++;
            arrived = Math.Max(arrived, reportsReceived - held.Count);
            // An answer that comes after that time leaves nothing of before the stop on its way.
            if (Device.Time.time - stopSentTime > within) mostOnTheirWay = 0;
        }
        int before = Math.Clamp(reportsAtStop, 0, arrived + mostOnTheirWay);
        lastReportAllowed = before + 1;
        // Each report is one move: the ones still to come, before the stop or under way then.
        int judged = reportsReceived - held.Count;
        movesLeftAfterStop = Math.Max(0, lastReportAllowed.Value - judged);
        if (!isStopPending) return;
        isStopPending = false;
        JudgeHeld();
    }

    private void JudgeHeld()
    {
        foreach (var (claimed, rows, number, _) in held)
            if (JudgeNumbered(claimed, rows, number) == Report.Taken) PassOn(rows);
        held.Clear();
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

    /// <summary>Counts a report of rows as it comes from the player's device; the device counts them as it sends them.</summary>
    private int CountReport()
    {
        lastReportTime = Device.Time.time;
        return ++reportsReceived;
    }

    /// <summary>A report beyond the last one that may count after the stop is refused unseen.</summary>
    private Report JudgeNumbered(int claimed, int[] rows, int number)
    {
        if (number > lastReportAllowed)
        {
            Device.Log.Error(RefusedMoveText);
            return Report.Refused;
        }
        return Judge(claimed, rows);
    }

    private Report Hold(int claimed, int[] rows, int number)
    {
        // The same report again is held already.
        if (held.Count > 0 && held[^1].Claimed == claimed && held[^1].Rows.AsSpan().SequenceEqual(rows)) return Report.Held;
        if (held.Count >= MaxHeldReports)
        {
            Device.Log.Error(RefusedMoveText);
            return Report.Refused;
        }
        held.Add((claimed, rows.ToArray(), number, Device.Time.time));
        return Report.Held;
    }

    /// <summary>This device's board was built for a deal: its reports are counted from it.</summary>
    private void CountReportsFromDeal()
    {
        reportsSent = 0;
        reportsSentAtStop = null;
    }

    /// <summary>On the player's own device: the round's stop came; the first time, the reports sent so far are noted. Returns them.</summary>
    internal int NoteStop() => reportsSentAtStop ??= reportsSent;
}
