using Zummit.Game.Seams;
using Zummit.Platform;

namespace Zummit.Game.Single;

/// <summary>
/// What a device's single games carry from one deal to the next: the number of the board being
/// played, the board asked for next (<c>--board N</c>, "Replay Board"), and a game kept to go on
/// with. One per device, for the whole run.
/// </summary>
public sealed class SingleGameSession : ISingleGameDeal
{
    /// <summary>The number of the board dealt last; 0 before the first.</summary>
    public int CurrentBoard { get; private set; }

    /// <summary>The board the next single game deals, once; none: a number is drawn.</summary>
    public int? NextBoard { get; set; }

    /// <summary>A kept game the next deal goes on with, once ("Go On").</summary>
    public KeptGame? GoOnWith { get; set; }

    /// <summary>The last game was left while it was played and is kept: the menu says so, once.</summary>
    public bool KeptOnLeaving { get; set; }

    /// <summary>Whether the menu is to say the game was kept; it says it once.</summary>
    public bool TakeKeptNotice()
    {
        bool kept = KeptOnLeaving;
        KeptOnLeaving = false;
        return kept;
    }

    public static SingleGameSession share(Device device) => device.Shared.GetOrAdd(() => new SingleGameSession());

    /// <summary>The rows of the next single-game board, and its number becomes the board's.</summary>
    public int[] Deal(UniformRandom random)
    {
        int number = NextBoard is { } asked && BoardNumber.IsValid(asked) ? asked : BoardNumber.Draw(random);
        NextBoard = null;
        CurrentBoard = number;
        return BoardNumber.Rows(number);
    }
}
