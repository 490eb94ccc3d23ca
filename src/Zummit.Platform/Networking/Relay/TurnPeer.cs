using System.Net;

namespace Zummit.Platform.Networking.Relay;

/// <summary>A peer the relay lets through to this device's relayed address: its permission and, once the relay agreed, its channel.</summary>
internal sealed class TurnPeer(IPEndPoint address, ushort channel)
{
    public IPEndPoint Address { get; } = address;
    public ushort Channel { get; } = channel;
    /// <summary>The relay confirmed the channel: datagrams to the peer go as channel data, not as Send indications.</summary>
    public bool Bound { get; set; }
    /// <summary>When the permission and the channel are asked for again (they last 5 and 10 minutes at the relay).</summary>
    public float RenewAt { get; set; }
}
