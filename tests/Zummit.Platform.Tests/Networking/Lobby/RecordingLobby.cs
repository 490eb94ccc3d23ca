/*
 * Appends a line of text to Events from each overridden lobby callback, in call order, so a test
 * can compare the sequence it got with the one it expects.
 */
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>A lobby that records what it was told.</summary>
public sealed class RecordingLobby : NetworkLobbyManager
{
    public List<string> Events { get; } = new();

    public override void OnLobbyServerPlayersReady()
    {
        // Recorded before the base call, so entries that the base call leads to come after this
        // one.
        Events.Add("players ready");
        base.OnLobbyServerPlayersReady();
    }

    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer)
    {
        Events.Add("scene loaded for slot " + lobbyPlayer.GetComponent<SlotPlayer>()!.slot);
        return true;
    }

    public override void OnLobbyClientDisconnect(NetworkDisconnectReason reason) => Events.Add("lost " + reason);

    public override void OnLobbyClientAddPlayerFailed() => Events.Add("add player failed");
}
