using System.Net;

namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// A loopback network in memory for in-process tests: the devices of one test open their endpoints
/// on it as they would on the machine's loopback, and only bytes travel between them (each datagram
/// is copied on its way, so the two sides share no object). Nothing moves by itself: a datagram sent
/// waits at its receiver until the receiver's own frame updates it, and delays are counted in that
/// receiver's frame time. <see cref="Faults"/> drops, delays, duplicates and reorders datagrams with
/// the seed given; the endpoints resend what was not acknowledged, so the messages above still
/// arrive once and in order.
/// </summary>
public sealed class MemoryTransport(int seed = 1) : INetworkTransport
{
    // The ports handed out when an endpoint asks for any free one (clients do) start here.
    private const int FirstFreePort = 50000;

    private readonly Dictionary<int, MemoryEndpoint> endpoints = new();
    private readonly Random random = new(seed);
    private int nextFreePort = FirstFreePort;

    public MemoryFaults Faults { get; set; } = new();

    // Endpoints whose acknowledgements never leave them, as a modified device might hold them back.
    private readonly HashSet<int> withholdingAcknowledgements = new();

    /// <summary>
    /// From now on the endpoint on <paramref name="port"/> sends no acknowledgement (or, with false, sends
    /// them again), neither the link's nor the quick answers a device gives to what is repeated until
    /// answered; it still receives everything.
    /// </summary>
    public void WithholdAcknowledgements(int port, bool withhold = true)
    {
        if (withhold) withholdingAcknowledgements.Add(port);
        else withholdingAcknowledgements.Remove(port);
    }

    // Endpoints cut off from the network: nothing they send arrives, nothing reaches them.
    private readonly HashSet<int> cutOff = new();

    /// <summary>From now on the endpoint on <paramref name="port"/> is cut off from every other (or, with false, joined again), as a device whose network went away.</summary>
    public void CutOff(int port, bool cut = true)
    {
        if (cut) cutOff.Add(port);
        else cutOff.Remove(port);
    }

    /// <summary>Datagrams handed to the network, and what the faults did to them.</summary>
    public int DatagramsSent { get; private set; }
    public int DatagramsDropped { get; private set; }
    public int DatagramsDuplicated { get; private set; }
    public int DatagramsDelayed { get; private set; }
    public int DatagramsReordered { get; private set; }

    public ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options)
    {
        if (port == 0)
        {
            while (endpoints.ContainsKey(nextFreePort)) nextFreePort++;
            port = nextFreePort++;
        }
        else if (endpoints.ContainsKey(port)) return null;
        var endpoint = new MemoryEndpoint(this, port, listener, options);
        endpoints.Add(port, endpoint);
        return endpoint;
    }

    internal void Close(MemoryEndpoint endpoint)
    {
        if (endpoints.TryGetValue(endpoint.LocalPort, out var open) && open == endpoint) endpoints.Remove(endpoint.LocalPort);
    }

    /// <summary>Puts a copy of <paramref name="datagram"/> (or none, or two) at the endpoint on port <paramref name="to"/>, if one is open.</summary>
    internal void Send(int from, int to, byte[] datagram)
    {
        DatagramsSent++;
        if (datagram.Length > 0 && datagram[0] is MemoryDatagram.Ack or MemoryDatagram.Quick && withholdingAcknowledgements.Contains(from)) return;
        if (cutOff.Contains(from) || cutOff.Contains(to)) return;
        if (Chance(Faults.Drop))
        {
            DatagramsDropped++;
            return;
        }
        int copies = 1;
        if (Chance(Faults.Duplicate))
        {
            DatagramsDuplicated++;
            copies = 2;
        }
        if (!endpoints.TryGetValue(to, out var receiver)) return;
        for (int i = 0; i < copies; i++)
        {
            float delay = 0;
            if (Chance(Faults.Delay))
            {
                DatagramsDelayed++;
                delay = random.Next(Faults.MaxDelayMilliseconds + 1);
            }
            bool overtake = Chance(Faults.Reorder);
            if (receiver.Arrive(from, datagram.ToArray(), delay, overtake ? random : null)) DatagramsReordered++;
        }
    }

    private bool Chance(double chance) => chance > 0 && random.NextDouble() < chance;
}
