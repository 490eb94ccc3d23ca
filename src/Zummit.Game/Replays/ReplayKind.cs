namespace Zummit.Game.Replays;

/// <summary>What a replay holds: a single game, or one round of a battle.</summary>
public enum ReplayKind : byte
{
    Single = 0,
    BattleRound = 1,
}
