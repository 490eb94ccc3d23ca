using System.Net;
using LiteNetLib.Layers;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// The outermost layer under the network library: a datagram on its way out is sealed and
/// stripped by the layers below first, then handed to the endpoint's detour (a relay), which may
/// wrap it; on its way in, the detour unwraps what came the other way before anything else sees
/// it. A detour keeps to the address the library sends to (the relay's own, for a peer behind
/// it): the library sends where it meant to, whatever a layer says. Raw
/// datagrams (a relay's own requests) leave through here with nothing of the library's.
/// </summary>
internal sealed class DetourLayer(PacketLayerBase inner) : PacketLayerBase(inner.ExtraPacketSizeForLayer)
{
    /// <summary>What a raw datagram is sent behind as an unconnected message: the side channel's mark with a kind no meeting datagram has.</summary>
    public static ReadOnlySpan<byte> RawMark => [(byte)'Z', (byte)'M', 0xFF, 0xFF];

    public ITransportDetourPath? Path { get; set; }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Path != null && Path.TryUnwrap(data.AsSpan(0, length), endPoint, out var carried, out var peer))
        {
            if (carried == null || peer == null || carried.Length > data.Length)
            {
                length = 0;
                return;
            }
            carried.CopyTo(data, 0);
            length = carried.Length;
        }
        if (length > 0) inner.ProcessInboundPacket(ref endPoint, ref data, ref length);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        inner.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
        if (length >= RawMark.Length && data.AsSpan(offset, RawMark.Length).SequenceEqual(RawMark))
        {
            offset += RawMark.Length;
            length -= RawMark.Length;
            return;
        }
        if (Path != null && Path.TryWrap(data.AsSpan(offset, length), endPoint, out var wrapped, out var via) && via.Equals(endPoint))
        {
            data = wrapped;
            offset = 0;
            length = wrapped.Length;
        }
    }
}
