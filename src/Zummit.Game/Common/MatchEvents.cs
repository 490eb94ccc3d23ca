using System.Globalization;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Game.Common;

/// <summary>
/// The match as a stream of one-line events (round started, each move, the round's end with every
/// board, the highest score, win or loss, wins counted, players and connections lost), for headless
/// runs where nobody watches a window. Each line starts with <see cref="Prefix"/> and is written in
/// words and key=value pairs that a script can split on spaces. A device without a sink reports
/// nothing. Each device has one log from its first use on, so the scene builders hand it to the
/// board, match and undo when they build them, and a sink attached later (a headless run attaches
/// its own once the device is set up) is heard by all of them.
/// </summary>
public sealed class MatchEvents
{
    public const string Prefix = "[zummit] ";

    private Action<string>? write;

    public MatchEvents(Action<string>? write = null) => this.write = write;

    /// <summary>The device's event log, or none while nobody listens.</summary>
    public static MatchEvents? share(Device device) => device.Shared.Get<MatchEvents>() is { Listened: true } events ? events : null;

    /// <summary>The device's one event log, listened to or not: what a builder hands in.</summary>
    public static MatchEvents Of(Device device) => device.Shared.GetOrAdd(() => new MatchEvents());

    /// <summary>
    /// Gives <paramref name="device"/> a sink that hands every line to <paramref name="write"/>, a
    /// line repeated within a second once with its count after it, as the log does: what another
    /// device's calls make this one print stays within bounds.
    /// </summary>
    public static MatchEvents Attach(Device device, Action<string> write)
    {
        var events = Of(device);
        events.write = device.FoldRepeats(write).Write;
        return events;
    }

    /// <summary>A sink is attached: lines are written, and a board is worth packing for them.</summary>
    public bool Listened => write != null;

    /// <summary>The round this device last saw start; 0 before the first.</summary>
    public int Round { get; private set; }

    public void Hosting(int players) => Write("hosting players=" + Number(players));

    public void Joining(string address) => Write("joining " + Word(address));

    /// <summary>How many watch the battle, on the host whenever it changes.</summary>
    public void Watchers(int count) => Write("watchers count=" + Number(count));

    /// <summary>This device watches the battle it joined: it has no board of its own.</summary>
    public void Watching() => Write("watching");

    public void RoundStarted(int number)
    {
        Round = number;
        Write("round " + Number(number) + " started");
    }

    /// <summary>A move of the local board has settled: its score and its colours packed into ten rows.</summary>
    public void Move(int score, BoardModel colors) => WriteBoard("move", score, colors);

    /// <summary>A single game's move was taken back (or made again): the board it shows now.</summary>
    public void Undo(int score, BoardModel colors) => WriteBoard("undo", score, colors);

    public void Redo(int score, BoardModel colors) => WriteBoard("redo", score, colors);

    public void RoundStopped() => Write("round " + Number(Round) + " stopped");

    public void RoundOver() => Write("round " + Number(Round) + " over");

    /// <summary>One board as this device sees it at the round's end: its owner, score and rows.</summary>
    public void Board(string? player, bool isLocal, int score, IReadOnlyList<int> rows) =>
        Write("board name=" + Word(player) + (isLocal ? " local" : " remote") + " score=" + Number(score) + " rows=" + Rows(rows));

    public void Highest(int score) => Write("highest " + Number(score));

    public void Result(bool isWin) => Write(isWin ? "win" : "lose");

    /// <summary>The end of a single game: whether the score became the stored record.</summary>
    public void Record(bool isNewRecord) => Write(isNewRecord ? "record new" : "record kept");

    /// <summary>The end of a single game whose stored record could not be read.</summary>
    public void RecordUnknown() => Write("record unknown");

    public void Wins(string? player, int count) => Write("wins name=" + Word(player) + " count=" + Number(count));

    public void PlayerLeft(string? player) => Write("player left name=" + Word(player));

    /// <summary>A player who had left is in the battle again, from the next round on.</summary>
    public void PlayerBack(string? player) => Write("player back name=" + Word(player));

    public void ConnectionLost() => Write("connection lost");

    public void ConnectionFailed() => Write("connection failed");

    public void CannotJoin() => Write("cannot join");

    /// <summary>The ten packed rows of a board, row 0 first.</summary>
    public static int[] Pack(BoardModel board)
    {
        var rows = new int[BoardModel.Size];
        board.WriteRows(rows);
        return rows;
    }

    /// <summary>Ten packed rows of a colour grid [x, y]: cell x of row y in bits 3x to 3x + 2, row 0 first.</summary>
    public static int[] Pack(int[,] colors)
    {
        var rows = new int[BoardModel.Size];
        for (int y = 0; y < BoardModel.Size; y++)
            for (int x = 0; x < BoardModel.Size; x++)
                rows[y] = PackedRow.Encode(colors[x, y], x, rows[y]);
        return rows;
    }

    private void Write(string text) => write?.Invoke(Prefix + text);

    // Nobody listening costs a move nothing: the rows are packed only for a sink.
    private void WriteBoard(string what, int score, BoardModel colors)
    {
        if (write != null) Write(what + " score=" + Number(score) + " rows=" + Rows(Pack(colors)));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Rows(IReadOnlyList<int> rows) => string.Join(',', rows.Select(Number));

    /// <summary>
    /// A name as one word: names come from other devices, so spaces, control, format and separator
    /// characters become '_' and a line can never be split or forged; letters of every script stay,
    /// so different names print differently.
    /// </summary>
    public static string Word(string? text) => string.IsNullOrEmpty(text) ? "-" : NameText.Printable(text);
}
