using Zummit.Platform;

namespace Zummit.Game.Players;

/// <summary>Makes the board player of a strength.</summary>
public static class BoardPlayers
{
    /// <summary>A player of <paramref name="strength"/>; the same seed gives the same moves on the same board.</summary>
    public static IBoardPlayer Create(PlayerStrength strength, int seed) => strength switch
    {
        PlayerStrength.Easy => new EasyPlayer(new UniformRandom(seed)),
        PlayerStrength.Medium => new MediumPlayer(),
        PlayerStrength.Strong => HardPlayer.Strong(seed),
        PlayerStrength.Hard => new HardPlayer(seed: seed),
        _ => throw new ArgumentOutOfRangeException(nameof(strength), strength, "No such strength."),
    };

    /// <summary>The name a player of this strength shows, as in "Bot 1 · Hard".</summary>
    public static string Caption(PlayerStrength strength) => strength.ToString();
}
