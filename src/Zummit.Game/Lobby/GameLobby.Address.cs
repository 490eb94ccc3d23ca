using System.Net;
using Zummit.Game.Common;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Punching;

namespace Zummit.Game.Lobby;

// Joining a battle by its address rather than from the list: the player's own port may differ
// from this device's battle port, and a join that comes to nothing is answered in words on the
// join screen instead of the lost-connection panel.
public partial class GameLobby
{
    /// <summary>The address of the last join by address, as the player gave it; null after a join from the list.</summary>
    public string? joinedAddress;

    /// <summary>Connects to <paramref name="address"/>:<paramref name="port"/>; false when the client could not even start.</summary>
    public bool JoinAt(IPAddress address, int port, string shownAs)
    {
        if (isNetworkActive) return false;
        joinedAddress = shownAs;
        OnlinePlay.For(Device).JoinFailure = null;
        joinedPort = port;
        networkAddress = address.ToString();
        isHost = false;
        MatchEvents.share(Device)?.Joining(networkAddress);
        // Only this connection goes to the given port; hosting later still uses this device's own.
        int battlePort = networkPort;
        networkPort = port;
        bool started = StartClient();
        networkPort = battlePort;
        return started;
    }

    /// <summary>A join by address that found no battle to play in: the join screen says why.</summary>
    private bool AnswerJoinByAddress(NetworkDisconnectReason reason)
    {
        if (joinedAddress == null || reason == NetworkDisconnectReason.Lost) return false;
        string address = joinedAddress;
        joinedAddress = null;
        var events = MatchEvents.share(Device);
        bool unanswered = reason is NetworkDisconnectReason.ConnectionFailed or NetworkDisconnectReason.NothingListening;
        if (unanswered) events?.ConnectionFailed();
        else events?.CannotJoin();
        GamePlayerMenu.share(Device)?.ExitMenu();
        var online = OnlinePlay.For(Device);
        var answer = !unanswered ? JoinAnswer.Full : online.JoinFailure switch
        {
            CodeJoinFailure.MeetingPointUnreachable => JoinAnswer.MeetingPointSilent,
            CodeJoinFailure.CodeUnknown => JoinAnswer.CodeUnknown,
            CodeJoinFailure.NoPath => JoinAnswer.NoPath,
            _ when reason == NetworkDisconnectReason.NothingListening => JoinAnswer.NothingListening,
            _ => JoinAnswer.NoAnswer,
        };
        JoinAnswerMenu.share(Device)?.ShowJoinAnswer(answer, answer == JoinAnswer.MeetingPointSilent ? online.MeetingPointName ?? address : address);
        return true;
    }
}
