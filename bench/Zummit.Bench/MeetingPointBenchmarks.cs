using System.Net;
using BenchmarkDotNet.Attributes;
using Zummit.MeetingPoint;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.Bench;

/// <summary>
/// What one request costs the meeting point on one core, among <see cref="Battles"/> open battles:
/// a host's refresh, a battle opened and left again, and a joiner's look-up of a known and of an
/// unknown code. Each is one datagram handed to the service, answers built, no socket.
/// </summary>
[MemoryDiagnoser]
public class MeetingPointBenchmarks
{
    private static readonly IPEndPoint HostPrivate = IPEndPoint.Parse("192.168.1.20:28998");
    private MeetingPointService service = null!;
    private byte[] refresh = null!;
    private byte[] knownLookup = null!;
    private byte[] unknownLookup = null!;
    private byte[] newRegister = null!;
    private byte[] leave = null!;
    private IPEndPoint[] senders = null!;
    private int next;
    private double now;

    [Params(100_000)]
    public int Battles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The allowance is counted as always, but set wide: one benchmark sender asks far more than a player would.
        var limits = new MeetingPointLimits { RequestsPerSecond = 1_000_000_000, RequestBurst = 1_000_000_000, IntroductionsPerSecond = 1_000_000_000, MostBattlesPerAddress = int.MaxValue, MostSenders = 1_000_000 };
        string? code = null;
        service = new MeetingPointService(limits, (datagram, _) => code ??= MeetingWire.ReadRegistered(datagram)?.Code);
        senders = [.. Enumerable.Range(0, 1024).Select(i => new IPEndPoint(new IPAddress([198, 51, (byte)(i >> 8), (byte)i]), 40000 + i))];
        for (int i = 0; i < Battles; i++) service.Handle(MeetingWire.Register((UInt128)i + 1, [HostPrivate]), senders[i % senders.Length], 0);
        refresh = MeetingWire.Register(1, [HostPrivate]);
        knownLookup = MeetingWire.Lookup(7, code!, [IPEndPoint.Parse("10.0.0.5:41000")]);
        unknownLookup = MeetingWire.Lookup(7, "K7QM4D" == code ? "K7QM4E" : "K7QM4D", []);
        newRegister = MeetingWire.Register(UInt128.MaxValue, [HostPrivate]);
        leave = MeetingWire.Leave(UInt128.MaxValue);
    }

    private IPEndPoint Sender() => senders[next++ & 1023];

    [Benchmark]
    public void Refresh() => service.Handle(refresh, senders[0], now += 1e-6);

    [Benchmark]
    public void OpenAndLeave()
    {
        var from = Sender();
        service.Handle(newRegister, from, now += 1e-6);
        service.Handle(leave, from, now);
    }

    [Benchmark]
    public void LookupKnown() => service.Handle(knownLookup, Sender(), now += 1e-6);

    [Benchmark]
    public void LookupUnknown() => service.Handle(unknownLookup, Sender(), now += 1e-6);
}
