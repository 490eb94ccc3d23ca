/*
 * Turns the printed lines of one process into a log that tests can query. Parse keeps the lines
 * with the prefix, cuts the rest at spaces, and Read chooses by the first word what to store.
 * Moves, boards, scores and results carry no round number, so they go to the round started last,
 * which makes the order of the lines matter. A log is a snapshot of the lines given; waiting tests
 * parse the growing output again.
 */
using System.Globalization;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// A device's event lines (those that start with "[zummit] ") read back into rounds, moves, boards,
/// results, win counts and lost players or connections. Other output is ignored.
/// </summary>
public sealed class MatchLog
{
    public const string Prefix = "[zummit] ";

    public List<RoundLog> Rounds { get; } = new();
    /// <summary>Each player's win count as last reported.</summary>
    public Dictionary<string, int> Wins { get; } = new();
    public List<string> PlayersLeft { get; } = new();
    /// <summary>Players who left and came back, in the order they did.</summary>
    public List<string> PlayersBack { get; } = new();
    public bool ConnectionLost { get; private set; }
    public int? Hosting { get; private set; }
    public string? Joined { get; private set; }

    /// <summary>
    /// Null until the round's "started" line has been read, which is also how a device that missed
    /// a round shows up.
    /// </summary>
    public RoundLog? Round(int number) => Rounds.Find(r => r.Number == number);

    /// <summary>Whether round <paramref name="number"/> is over and its result line is in.</summary>
    public bool Finished(int number) => Round(number) is { Over: true, Result: not null };

    public static MatchLog Parse(IEnumerable<string> lines)
    {
        var log = new MatchLog();
        foreach (string line in lines)
            if (line.StartsWith(Prefix, StringComparison.Ordinal)) log.Read(line[Prefix.Length..].Split(' '));
        return log;
    }

    /// <summary>
    /// The round started last, even when it is already over, since boards and results can follow
    /// the "over" line.
    /// </summary>
    private RoundLog? Current => Rounds.Count == 0 ? null : Rounds[^1];

    private void Read(string[] w)
    {
        switch (w[0])
        {
            case "hosting":
                Hosting = Int(Value(w, "players"));
                break;
            case "joining":
                Joined = w[1];
                break;
            // The length check protects the reads of w[1] and w[2]. A "stopped" or "over" for a
            // round that this device never saw start is dropped.
            case "round" when w.Length == 3:
                int number = Int(w[1]);
                if (w[2] == "started") Rounds.Add(new RoundLog(number));
                else if (Round(number) is { } round)
                {
                    if (w[2] == "stopped") round.Stopped = true;
                    if (w[2] == "over") round.Over = true;
                }
                break;
            case "move":
                Current?.Moves.Add(new MoveLine(Int(Value(w, "score")), Rows(Value(w, "rows"))));
                break;
            case "highest" when Current != null:
                Current.Highest = Int(w[1]);
                break;
            case "board" when Current != null:
                // For example "board name=p1 local score=120 rows=3,0,5" becomes p1's own board
                // with score 120 and rows [3, 0, 5]. The bare word "local" marks the device's own
                // board and may stand anywhere in the line.
                Current.Boards.Add(new BoardView(Value(w, "name"), w.Contains("local"), Int(Value(w, "score")), Rows(Value(w, "rows"))));
                break;
            case "win" or "lose" when Current != null:
                Current.Result = w[0];
                break;
            case "record" when Current != null:
                Current.Result = "record " + w[1];
                break;
            case "wins":
                // Each line carries the full count, so a later one replaces the earlier and
                // nothing is added up.
                Wins[Value(w, "name")] = Int(Value(w, "count"));
                break;
            case "player" when w[1] == "left":
                PlayersLeft.Add(Value(w, "name"));
                break;
            case "player" when w[1] == "back":
                PlayersBack.Add(Value(w, "name"));
                break;
            case "connection" when w[1] == "lost":
                ConnectionLost = true;
                break;
        }
    }

    /// <summary>
    /// Returns the text after "key=" in the first word that starts so. A missing key throws, so a
    /// changed line format fails the test instead of passing as a zero or an empty name.
    /// </summary>
    private static string Value(string[] words, string key)
    {
        string start = key + "=";
        foreach (string word in words)
            if (word.StartsWith(start, StringComparison.Ordinal)) return word[start.Length..];
        throw new FormatException($"no {key}= in \"{string.Join(' ', words)}\"");
    }

    /// <summary>
    /// Accepts digits with an optional sign, whatever the machine's culture; spaces or group
    /// separators throw.
    /// </summary>
    private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int[] Rows(string text) => text.Split(',').Select(Int).ToArray();
}
