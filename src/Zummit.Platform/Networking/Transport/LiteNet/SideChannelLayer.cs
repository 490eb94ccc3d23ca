using System.Net;
using LiteNetLib.Layers;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// The first layer under the network library: datagrams with the side channel's mark are taken
/// off here on their way in (the library and the layer below never see them) and leave without
/// the library's header on their way out, so the wire carries only the meeting point's bytes.
/// Every other datagram passes to <paramref name="inner"/> untouched, both ways.
/// </summary>
internal sealed class SideChannelLayer(PacketLayerBase inner, SideDatagrams received) : PacketLayerBase(inner.ExtraPacketSizeForLayer)
{
    /// <summary>The library's kind of an unconnected message, the way the side channel's datagrams leave it.</summary>
    private const int UnconnectedMessage = 9;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (SideDatagrams.IsSide(data.AsSpan(0, length)))
        {
            received.Add(data.AsSpan(0, length), endPoint);
            length = 0;
            return;
        }
        inner.ProcessInboundPacket(ref endPoint, ref data, ref length);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (length > 1 && DatagramProperty.Of(data, offset) == UnconnectedMessage && SideDatagrams.IsSide(data.AsSpan(offset + 1, length - 1)))
        {
            offset++;
            length--;
            return;
        }
        inner.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
    }
}
