using Zummit.Game.Common;

namespace Zummit.Game.Match;

// Players who dropped out and came back. The host keeps a returning player's endpoint out of the
// round under way and deals it in with the next board. Every device gives the returning player
// the small display it had (the one its name was left on), so a full battle's row stays five
// wide, and says who came back.
public sealed partial class NetworkGameManager
{
    public const string BackText = " is back";
    public const float BackSeconds = 1.5f;

    /// <summary>Server only: endpoints of players who came back, waiting for the next deal.</summary>
    private readonly List<BoardData> returning = new();
    /// <summary>Displays whose player left, with the name they showed, oldest first.</summary>
    private readonly List<(string Name, RemoteBoardDisplay Display)> vacated = new();

    /// <summary>Endpoints waiting to be dealt in at the next round.</summary>
    public IReadOnlyList<BoardData> Returning => returning;

    private void TakeInReturning()
    {
        boards.AddRange(returning);
        returning.Clear();
    }

    private void Vacate(BoardData player)
    {
        if (player.RemoteBoard is { } display && !display.gameObject.IsDestroyed) vacated.Add((player.playerName ?? "", display));
    }

    /// <summary>
    /// The display of another player: the one a player of the same name left, when there is one
    /// (it came back), else a new one, or the oldest left one once the row of four is full.
    /// </summary>
    public RemoteBoardDisplay? OtherBoardFor(BoardData player)
    {
        // A battle has five places. A host that gives a joined device more players than that is
        // broken or lies; the device leaves it rather than stack boards nobody plays.
        if (!isServer && OtherPlayersShown(player) >= MaxOtherBoards)
        {
            Manager?.LeaveServer($"has more players than the {MaxOtherBoards + 1} places of a battle");
            return null;
        }
        string name = player.playerName ?? "";
        int index = vacated.FindIndex(v => v.Name == name && !v.Display.gameObject.IsDestroyed);
        bool back = index >= 0;
        if (!back && numberOfOtherBoard >= MaxOtherBoards) index = vacated.FindIndex(v => !v.Display.gameObject.IsDestroyed);
        if (index < 0) return CreateOtherBoard().GetComponent<RemoteBoardDisplay>();
        var shown = vacated[index].Display;
        vacated.RemoveAt(index);
        shown.UpdateScore(0);
        shown.UpdateMessage("");
        shown.UpdatePlayerName(name);
        shown.UpdateWinTimes(player.winTimes);
        if (back)
        {
            display.ShowMessage(name + BackText, BackSeconds);
            Listening?.PlayerBack(name);
        }
        return shown;
    }

    // The other players' endpoints on this device, besides the one that just started.
    private int OtherPlayersShown(BoardData starting) =>
        Endpoints.Count(other => !other.isLocalPlayer && other != starting && !other.gameObject.IsDestroyed);

    /// <summary>Places the row of small displays has: four, beside this device's own board.</summary>
    public const int MaxOtherBoards = 4;
}
