using System.Diagnostics;
using System.Net;
using Zummit.MeetingPoint;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.Bench;

/// <summary>
/// The meeting point's figures in one run: requests a second on one thread (refreshes, look-ups),
/// the memory one open battle holds, and what staying registered costs a host a minute on the wire.
/// </summary>
public static class MeetingPointFigures
{
    /// <summary>A host refreshes its battle this often (seconds), well inside the time to live.</summary>
    public const int RefreshSeconds = 15;
    /// <summary>An IPv4 and a UDP header, which every datagram carries on the wire.</summary>
    private const int IPv4AndUdp = 28;

    public static void Run(string[] args)
    {
        int battles = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100_000;
        var limits = new MeetingPointLimits { RequestsPerSecond = 1_000_000_000, RequestBurst = 1_000_000_000, IntroductionsPerSecond = 1_000_000_000, MostBattlesPerAddress = int.MaxValue, MostBattles = battles * 2, MostSenders = battles * 2 };
        var codes = new List<string>(battles);
        var hosts = Enumerable.Range(0, battles).Select(i => new IPEndPoint(new IPAddress([203, (byte)(i >> 16), (byte)(i >> 8), (byte)i]), 40000 + i % 20000)).ToArray();
        var privates = new[] { IPEndPoint.Parse("192.168.1.20:28998") };
        var registers = Enumerable.Range(0, battles).Select(i => MeetingWire.Register((UInt128)i + 1, privates)).ToArray();

        long before = Held();
        var service = new MeetingPointService(limits, (datagram, _) => { if (MeetingWire.ReadRegistered(datagram) is { } r) codes.Add(r.Code); });
        for (int i = 0; i < battles; i++) service.Handle(registers[i], hosts[i], 0);
        long after = Held();
        Console.WriteLine($"open battles: {service.OpenBattles:N0}; held: {(after - before) / (double)battles:F0} bytes a battle (the service's tables, the request counts of {battles:N0} host addresses included)");

        // The look-ups ask for codes of the battles that are open, so every one is found.
        var quietCodes = new List<string>(battles);
        bool recording = true;
        var quiet = new MeetingPointService(limits, (datagram, _) => { if (recording) quietCodes.Add(MeetingWire.ReadRegistered(datagram)!.Code); });
        for (int i = 0; i < battles; i++) quiet.Handle(registers[i], hosts[i], 0);
        recording = false;
        double Rate(Action<int> request)
        {
            for (int i = 0; i < 20_000; i++) request(i);
            var watch = Stopwatch.StartNew();
            int count = 0;
            while (watch.Elapsed.TotalSeconds < 2) for (int i = 0; i < 10_000; i++) request(count++);
            return count / watch.Elapsed.TotalSeconds;
        }
        double refreshes = Rate(i => quiet.Handle(registers[i % battles], hosts[i % battles], 1));
        var joiners = Enumerable.Range(0, 4096).Select(i => new IPEndPoint(new IPAddress([198, 51, (byte)(i >> 8), (byte)i]), 50000)).ToArray();
        var lookups = quietCodes.Take(4096).Select((c, i) => MeetingWire.Lookup((ulong)i, c, privates)).ToArray();
        double found = Rate(i => quiet.Handle(lookups[i & 4095], joiners[i & 4095], 1));
        Console.WriteLine($"requests answered {quiet.Answered:N0}, dropped {quiet.Dropped:N0} (none is over an allowance here)");
        Console.WriteLine($"one thread: {refreshes:N0} registrations (refreshes) a second, {found:N0} look-ups a second (each a found answer and an introduction)");

        int registered = MeetingWire.Registered("K7QM4D", limits.TimeToLive, hosts[0]).Length;
        int perMinute = 60 / RefreshSeconds;
        int up = perMinute * (MeetingWire.RegisterSize + IPv4AndUdp), down = perMinute * (registered + IPv4AndUdp);
        Console.WriteLine($"a host staying registered (IPv4, a refresh every {RefreshSeconds} s): {perMinute} requests a minute, {up} bytes up and {down} bytes down a minute, headers included");
        Console.WriteLine($"at that rate one thread keeps {refreshes * RefreshSeconds:N0} battles registered (refreshes alone)");
    }

    private static long Held()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
