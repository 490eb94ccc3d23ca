namespace Zummit.Game.Seams;

/// <summary>
/// One player's line on a battle's game-over panel: the round's score, the wins so far, and whether
/// the player won the round, left it, or came back during it and plays from the next deal; and
/// whether it is the line of the device's own player, so the player finds it at a glance.
/// </summary>
public readonly record struct ScoreRow(string Name, int Score, int Wins, bool Winner, bool Left, bool Back = false, bool Mine = false);
