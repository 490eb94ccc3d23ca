/*
 * Writes protocol messages byte by byte, so tests can send ids, objects or values that the normal
 * sending methods would not produce.
 */
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>Hand-made messages of the layer, to send where the game itself never would.</summary>
internal static class Forge
{
    public const uint CmdWin = BoardLike.CmdWinId;
    public const uint CmdUpdateScore = BoardLike.CmdUpdateScoreId;
    public const uint RpcWinState = BoardLike.RpcWinStateId;

    /// <summary>
    /// The field order must match what the receiver reads: kind, operation id, compact object id,
    /// then the arguments, which are left out when null.
    /// </summary>
    public static byte[] Operation(bool command, uint id, uint netId, Action<NetworkWriter>? arguments = null)
    {
        var w = new NetworkWriter();
        w.WriteByte((byte)(command ? MessageKind.Command : MessageKind.Rpc));
        w.WriteUInt32(id);
        w.WriteCompactUInt32(netId);
        arguments?.Invoke(w);
        return w.ToArray();
    }

    /// <summary>
    /// Here the object id comes before the list id, the reverse of Operation.
    /// </summary>
    public static byte[] ListChange(uint netId, uint listId, SyncListOperation op, int index, int value)
    {
        var w = new NetworkWriter();
        w.WriteByte((byte)MessageKind.ListChange);
        w.WriteCompactUInt32(netId);
        w.WriteUInt32(listId);
        w.WriteByte((byte)op);
        w.WriteInt32(index);
        w.WriteInt32(value);
        return w.ToArray();
    }
}
