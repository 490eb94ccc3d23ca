using Zummit.Platform;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Game.Lobby;

/// <summary>
/// A player's name as the host takes it from that player's device, which may say anything: cleaned
/// of what does not show (<see cref="NameText.Cleaned"/>) and no longer than an announcement carries.
/// Two players may still share a name, as two devices of one model do.
/// </summary>
public static class ReceivedName
{
    public static string Clean(string? sent) => NameText.Cleaned(sent, DiscoveryMessage.MaxDataBytes);
}
