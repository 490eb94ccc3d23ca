namespace Zummit.Game.Replays;

/// <summary>How a player's game ended: a battle round's winners and losers; a single game has neither.</summary>
public enum ReplayOutcome : byte
{
    None = 0,
    Won = 1,
    Lost = 2,
}
