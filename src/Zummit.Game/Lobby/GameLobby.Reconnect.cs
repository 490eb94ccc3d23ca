using System.Collections;
using System.Net;
using Zummit.Game.Common;
using Zummit.Platform.Networking;
using Zummit.Platform.Timing;

namespace Zummit.Game.Lobby;

// Coming back by itself. A device whose link to a running battle is lost (it timed out: the host
// did not say goodbye) tries again on its own, with the ticket it holds for that battle, waiting
// longer after each attempt that found nobody, about a minute in all. An attempt that gets through
// is held by the host, shows the ticket and is dealt in at the next deal, as a player who joined
// again by hand would be. The attempts stop when the host answers that nothing listens there any
// more, refuses the ticket, when the minute is over, or when the player presses Back.
public partial class GameLobby
{
    /// <summary>Seconds waited before each attempt; about a minute in all, counting the attempts' own 5 s.</summary>
    public static IReadOnlyList<float> ReconnectWaits => [1f, 2f, 4f, 8f, 8f, 8f];

    /// <summary>Whether this device is trying to get back into the battle it lost.</summary>
    public bool isReconnecting { get; private set; }

    /// <summary>Whether the loss the menu shows is one the device is coming back from (else the host may have left).</summary>
    public bool lostWhileReconnectable { get; private set; }

    private IPAddress? lostAddress;
    private int lostPort;
    private string lostShown = "";
    private bool attemptEnded;
    private Coroutine? reconnection;

    /// <summary>
    /// Called as the client's link ends: true when the loss is one to come back from (a battle
    /// under way, a ticket for it, and no goodbye from the host), and the attempts have begun.
    /// </summary>
    private bool BeginReconnecting(NetworkDisconnectReason reason)
    {
        if (isReconnecting) return false;
        lostWhileReconnectable = false;
        if (reason != NetworkDisconnectReason.Lost || hostSaidGoodbye || serverActive || !HoldsTicket()) return false;
        if (Device.Scenes.ActiveScene != playScene || !IPAddress.TryParse(networkAddress, out var address)) return false;
        lostAddress = address;
        lostPort = joinedPort;
        lostShown = joinedAddress ?? networkAddress;
        isReconnecting = true;
        lostWhileReconnectable = true;
        Device.Log.Info($"The link to the battle at {lostShown} was lost; trying to get back in.");
        reconnection = StartCoroutine(Reconnect());
        return true;
    }

    private bool HoldsTicket()
    {
        string[] ticket = (Device.Settings.GetString(TicketKey) ?? "").Split(' ');
        return ticket.Length == 3 && ticket[0] == networkAddress && ticket[1] == joinedPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator Reconnect()
    {
        foreach (float wait in ReconnectWaits)
        {
            float waited = 0f;
            while (isReconnecting && waited < wait)
            {
                yield return null;
                waited += Device.Time.deltaTime;
            }
            if (!isReconnecting) yield break;
            attemptEnded = false;
            if (!JoinAt(lostAddress!, lostPort, lostShown))
            {
                yield return null;
                continue;
            }
            // The attempt either ends (and the next one waits its turn) or gets the player back into the game.
            while (isReconnecting && !attemptEnded && Device.Scenes.ActiveScene != playScene) yield return null;
            if (isReconnecting && !attemptEnded)
            {
                Device.Log.Info($"Back in the battle at {lostShown}.");
                EndReconnecting(backIn: true);
                yield break;
            }
        }
        if (isReconnecting) GiveUpReconnecting("no attempt got through");
    }

    /// <summary>An attempt ended: true when the lobby should say nothing more of it.</summary>
    private bool AttemptEnded(NetworkDisconnectReason reason)
    {
        if (!isReconnecting) return false;
        attemptEnded = true;
        joinedAddress = null;
        if (reason == NetworkDisconnectReason.NothingListening) GiveUpReconnecting("nothing listens there any more");
        else if (reason == NetworkDisconnectReason.Refused) GiveUpReconnecting("the host did not take the ticket");
        else if (hostSaidGoodbye) GiveUpReconnecting("the host said goodbye");
        return true;
    }

    private void GiveUpReconnecting(string why)
    {
        Device.Log.Info($"Stopped trying to get back into the battle at {lostShown}: {why}.");
        EndReconnecting(backIn: false);
        if (isNetworkActive && !serverActive) StopClient();
        LobbyMenu.share(Device)?.ShowDisconnectMenu();
    }

    /// <summary>Back on the lost-battle panel: no more attempts, and one under way is ended.</summary>
    public void StopReconnecting()
    {
        if (!isReconnecting) return;
        Device.Log.Info($"Stopped trying to get back into the battle at {lostShown}: the player went back.");
        EndReconnecting(backIn: false);
        if (isNetworkActive && !serverActive) StopClient();
    }

    private void EndReconnecting(bool backIn)
    {
        isReconnecting = false;
        lostWhileReconnectable = false;
        if (backIn) disConnected = false;
        if (reconnection != null) StopCoroutine(reconnection);
        reconnection = null;
    }
}
