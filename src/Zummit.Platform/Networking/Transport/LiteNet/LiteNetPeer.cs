using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>A LiteNetLib peer as the layer sees it; made once per peer and kept in the peer's own tag.</summary>
internal sealed class LiteNetPeer : ITransportPeer
{
    private readonly NetPeer peer;
    // The library's own queue count leaves out the packets already sent and still awaiting their
    // acknowledgement, so each message carries its number and the library reports when it is acknowledged.
    private readonly HashSet<int> acknowledgedAhead = new();
    private readonly Stack<MessageNumber> spareNumbers = new();
    private int sent;
    private int acknowledgedInOrder;

    private LiteNetPeer(NetPeer peer) => this.peer = peer;

    public object? Tag { get; set; }

    public static LiteNetPeer Of(NetPeer peer)
    {
        if (peer.Tag is LiteNetPeer known) return known;
        var made = new LiteNetPeer(peer);
        peer.Tag = made;
        return made;
    }

    public void Send(ReadOnlySpan<byte> message)
    {
        // The library drops what is sent on a link no longer connected: it would never be acknowledged.
        if (peer.ConnectionState != ConnectionState.Connected) return;
        var number = spareNumbers.Count > 0 ? spareNumbers.Pop() : new MessageNumber();
        number.Value = sent++;
        peer.SendWithDeliveryEvent(message, 0, DeliveryMethod.ReliableOrdered, number);
    }

    public void SendQuick(ReadOnlySpan<byte> message)
    {
        if (peer.ConnectionState == ConnectionState.Connected) peer.Send(message, 0, DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// The message sent with <paramref name="userData"/> has been acknowledged. Acknowledgements may
    /// come out of order; the count goes on only as far as every earlier message is acknowledged too.
    /// </summary>
    public void Acknowledged(object? userData)
    {
        if (userData is not MessageNumber number) return;
        int value = number.Value;
        spareNumbers.Push(number);
        if (value != acknowledgedInOrder)
        {
            if (value > acknowledgedInOrder) acknowledgedAhead.Add(value);
            return;
        }
        acknowledgedInOrder++;
        while (acknowledgedAhead.Remove(acknowledgedInOrder)) acknowledgedInOrder++;
    }

    /// <summary>Messages sent and not yet acknowledged, counted from the first one still awaiting its acknowledgement.</summary>
    public int Unacknowledged => sent - acknowledgedInOrder;

    public int MillisecondsSinceHeard => (int)Math.Min(peer.TimeSinceLastPacket, int.MaxValue);

    /// <summary>The library's own measure, from the pings it sends each second.</summary>
    public int RoundTripMilliseconds => peer.RoundTripTime;

    public override string ToString() => peer.ToString() ?? "";

    /// <summary>A message's number in the order sent, handed back to us when the message is acknowledged.</summary>
    private sealed class MessageNumber
    {
        public int Value;
    }
}
