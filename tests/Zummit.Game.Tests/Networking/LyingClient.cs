using System.Reflection;
using Zummit.Platform.Networking;

namespace Zummit.Game.Tests.Networking;

/// <summary>
/// A client with a lie built in: it sends the server a command for an object it does not own,
/// the bytes a modified copy of the game would send past its own send-side check. The layer keeps
/// its raw send and its message kinds to itself, so the lie reaches them the long way round.
/// </summary>
internal static class LyingClient
{
    private static readonly Assembly Layer = typeof(NetworkManager).Assembly;

    public static void SendCommand(NetworkManager client, uint commandId, uint netId, Action<NetworkWriter>? arguments = null)
    {
        var link = client.connectionToServer ?? throw new InvalidOperationException("The client is not connected.");
        var kind = Layer.GetType("Zummit.Platform.Networking.MessageKind", throwOnError: true)!;
        var w = new NetworkWriter();
        w.WriteByte(Convert.ToByte(Enum.Parse(kind, "Command"), System.Globalization.CultureInfo.InvariantCulture));
        w.WriteUInt32(commandId);
        w.WriteCompactUInt32(netId);
        arguments?.Invoke(w);
        var sendRaw = typeof(NetworkConnection).GetMethod("SendRaw", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("The layer has no raw send.");
        sendRaw.Invoke(link, [w.ToArray()]);
    }
}
