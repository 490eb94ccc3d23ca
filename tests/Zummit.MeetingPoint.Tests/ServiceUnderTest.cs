using System.Net;

namespace Zummit.MeetingPoint.Tests;

/// <summary>A meeting point without a socket: what it sends is kept, and the test says what time it is.</summary>
internal sealed class ServiceUnderTest
{
    public ServiceUnderTest(MeetingPointLimits? limits = null, RelayOptions? relay = null, Func<long>? unixNow = null) =>
        Service = new MeetingPointService(limits ?? new MeetingPointLimits(), (datagram, to) => Sent.Add((datagram, to)), relay, unixNow);

    public MeetingPointService Service { get; }
    public List<(byte[] Datagram, IPEndPoint To)> Sent { get; } = new();
    public double Now { get; set; }

    /// <summary>Hands the service one datagram and gives what it sent for it.</summary>
    public List<(byte[] Datagram, IPEndPoint To)> Ask(byte[] datagram, IPEndPoint from)
    {
        int before = Sent.Count;
        Service.Handle(datagram, from, Now);
        return Sent.GetRange(before, Sent.Count - before);
    }

    public static IPEndPoint At(string endpoint) => IPEndPoint.Parse(endpoint);
}
