using Zummit.Game.Board;
using Zummit.Platform;

namespace Zummit.Game.Match;

/// <summary>
/// Where the players' endpoints, which the network makes, meet the match manager and this device's
/// board, which the game scene's builder makes. The builder opens the seats once both exist; an
/// endpoint that starts before then waits here and is seated the moment they do.
/// </summary>
public sealed class MatchSeats
{
    private readonly List<BoardData> endpoints = new();
    private readonly List<BoardData> waiting = new();
    private NetworkGameManager? manager;
    private BoardManager? board;

    /// <summary>The device's seats, one for every game scene it builds; the builders hand them in.</summary>
    public static MatchSeats Of(Device device) => device.Shared.GetOrAdd(() => new MatchSeats());

    /// <summary>Every player's endpoint on this device, in the order they were made.</summary>
    public IReadOnlyList<BoardData> Endpoints => endpoints;

    private bool IsOpen => manager is { gameObject.IsDestroyed: false } && board is { gameObject.IsDestroyed: false };

    /// <summary>The scene's match and board are built: every endpoint waiting for them is seated now.</summary>
    public void Open(NetworkGameManager manager, BoardManager board)
    {
        this.manager = manager;
        this.board = board;
        var seated = waiting.ToArray();
        waiting.Clear();
        foreach (var endpoint in seated)
            if (!endpoint.gameObject.IsDestroyed) endpoint.TakeSeat(manager, board, late: true);
    }

    /// <summary>An endpoint has started: seated at once when the match and board are there, else when they come.</summary>
    public void Seat(BoardData endpoint)
    {
        if (IsOpen)
        {
            endpoint.TakeSeat(manager!, board!, late: false);
            return;
        }
        waiting.Add(endpoint);
        endpoint.WaitForSeat();
    }

    /// <summary>An endpoint has been made (it wakes): it is one of the device's endpoints until it goes.</summary>
    public void Enter(BoardData endpoint)
    {
        if (!endpoints.Contains(endpoint)) endpoints.Add(endpoint);
    }

    /// <summary>An endpoint goes: it is no longer one of the device's, and waits no more if it was not seated.</summary>
    public void Leave(BoardData endpoint)
    {
        endpoints.Remove(endpoint);
        waiting.Remove(endpoint);
    }
}
