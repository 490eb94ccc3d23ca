/*
 * Builds the line that KeptReplay.Line returns and the Replays menu shows, with numbers and dates
 * in the invariant culture, so the system's language does not change their form.
 */
using System.Globalization;
using Zummit.Platform;

namespace Zummit.Game.Replays;

/// <summary>How the game writes a replay out in one line for the player.</summary>
public static class ReplayLines
{
    public const string SingleText = "Single";
    public const string BattleText = "Battle";

    public static string Summary(Replay replay)
    {
        // The hour follows this machine's time zone, not the one played in.
        string when = replay.PlayedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        // A battle also names its round, as in "Battle round 2".
        string kind = replay.Kind == ReplayKind.Single ? SingleText : BattleText + " round " + replay.Round.ToString(CultureInfo.InvariantCulture);
        string board = replay.IsNumberedDeal ? "board " + replay.BoardNumber.ToString(CultureInfo.InvariantCulture) : "random board";
        string players = string.Join(", ", replay.Players.Select(p => NameText.Printable(p.Name, ' ')));
        return string.Create(CultureInfo.InvariantCulture, $"{when}  {kind}, {board}  {players}  {replay.BestScore}");
    }
}
