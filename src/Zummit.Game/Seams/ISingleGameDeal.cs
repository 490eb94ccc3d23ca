using Zummit.Platform;

namespace Zummit.Game.Seams;

/// <summary>Where a single game's board comes from: a numbered board, so the same one can be dealt again.</summary>
public interface ISingleGameDeal
{
    /// <summary>The rows of the next single-game board.</summary>
    int[] Deal(UniformRandom random);
}
