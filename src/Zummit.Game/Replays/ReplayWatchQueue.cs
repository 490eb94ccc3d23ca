using Zummit.Platform;

namespace Zummit.Game.Replays;

/// <summary>
/// The replay a device is to show next, with what opening it said: set by whoever asks to watch
/// (the Replays list, a high score, the game-over card, the command line, a file dropped on the
/// window) and taken by the watch scene when it is built.
/// </summary>
public sealed class ReplayWatchQueue
{
    public Replay? Next { get; set; }

    /// <summary>What opening the file said, shown under the board.</summary>
    public string Verdict { get; set; } = ReplayOpening.VerifiedText;

    /// <summary>Where the replay came from, for its export; none for one only in memory.</summary>
    public string? Source { get; set; }

    /// <summary>A file that could not be opened: the menu says why, once.</summary>
    public string? Refusal { get; set; }

    public static ReplayWatchQueue share(Device device) => device.Shared.GetOrAdd(() => new ReplayWatchQueue());

    /// <summary>Queues a replay that proved, with the proof's words.</summary>
    public void Watch(Replay replay, string? source = null)
    {
        Next = replay;
        Verdict = ReplayOpening.VerifiedText;
        Source = source;
        Refusal = null;
    }

    /// <summary>Queues what a file gave: its replay, or why it was refused. True when there is a replay to watch.</summary>
    public bool Open(ReplayOpening opening, string? source)
    {
        if (opening.Replay == null)
        {
            Next = null;
            Refusal = opening.Problem;
            return false;
        }
        Watch(opening.Replay, source);
        return true;
    }

    public Replay? Take()
    {
        var next = Next;
        Next = null;
        return next;
    }

    public string? TakeRefusal()
    {
        var refusal = Refusal;
        Refusal = null;
        return refusal;
    }
}
