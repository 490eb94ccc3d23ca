using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Asks the local router, by NAT-PMP, to pass a hosted battle's UDP port in from outside: first its
/// public address, then the mapping, renewed at half its lifetime while the battle runs and
/// removed (a lifetime of 0) when it stops. It runs on the device's frames: <see cref="Update"/>
/// sends and reads without waiting. A request goes out again after 0.25 s, then 0.5, 1 and 2 s; a
/// router that never answers, or answers that nothing listens (ICMP), leaves it
/// <see cref="Failed"/>, and the battle goes on without.
/// </summary>
public sealed class RouterPortMapping : IDisposable
{
    /// <summary>Seconds a mapping is asked for; it is renewed at half that.</summary>
    public const uint LifetimeSeconds = 3600;
    public const int MostTries = 4;
    public const double FirstWait = 0.25;

    private enum Step { AskingAddress, Mapping, Mapped, Failed, Stopped }

    private readonly Socket? socket;
    private readonly int internalPort;
    private Step step = Step.AskingAddress;
    private IPAddress? publicAddress;
    private int tries;
    private double wait = FirstWait;
    private double nextSend;
    private double renewAt = double.PositiveInfinity;
    private byte[] request = NatPmpMessages.PublicAddressRequest();

    /// <param name="router">The router's NAT-PMP address (its own address, port <see cref="NatPmpMessages.RouterPort"/>).</param>
    /// <param name="internalPort">The battle's UDP port on this machine.</param>
    /// <param name="now">Seconds of the device's clock.</param>
    public RouterPortMapping(IPEndPoint router, int internalPort, double now)
    {
        this.internalPort = internalPort;
        Router = router;
        nextSend = now;
        try
        {
            socket = new Socket(router.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Connect(router);
        }
        catch (SocketException e)
        {
            socket?.Dispose();
            socket = null;
            Fail("no router to ask (" + e.SocketErrorCode + ")");
        }
    }

    public IPEndPoint Router { get; }

    /// <summary>Where others reach the battle from outside, once the router has mapped it; null before or without.</summary>
    public IPEndPoint? PublicEndPoint { get; private set; }

    public bool Failed => step == Step.Failed;

    /// <summary>Why the router did not map the port; null while it may yet.</summary>
    public string? Failure { get; private set; }

    /// <summary>The mapping was made (true) or has failed (false) since the last call: for a single line in the log.</summary>
    public bool? TakeNews()
    {
        var news = this.news;
        this.news = null;
        return news;
    }

    private bool? news;

    public void Update(double now)
    {
        if (socket == null || step is Step.Failed or Step.Stopped) return;
        Read(now);
        if (step == Step.Mapped)
        {
            if (now < renewAt) return;
            Ask(NatPmpMessages.MapUdpRequest(internalPort, PublicEndPoint!.Port, LifetimeSeconds), Step.Mapping, now);
        }
        if (step is Step.Failed or Step.Stopped || now < nextSend) return;
        if (tries >= MostTries)
        {
            Fail("no router answered");
            return;
        }
        tries++;
        nextSend = now + wait;
        wait *= 2;
        try
        {
            socket.Send(request);
        }
        catch (SocketException e)
        {
            Fail("no router answered (" + e.SocketErrorCode + ")");
        }
    }

    private void Ask(byte[] next, Step then, double now)
    {
        request = next;
        step = then;
        tries = 0;
        wait = FirstWait;
        nextSend = now;
    }

    private void Read(double now)
    {
        Span<byte> buffer = stackalloc byte[64];
        // Bounded: whatever sends here cannot hold the frame.
        for (int i = 0; i < 8 && step is not (Step.Failed or Step.Stopped); i++)
        {
            int length;
            try
            {
                length = socket!.Receive(buffer);
            }
            catch (SocketException e)
            {
                if (e.SocketErrorCode != SocketError.WouldBlock) Fail("no router answers here (" + e.SocketErrorCode + ")");
                return;
            }
            Take(buffer[..length], now);
        }
    }

    private void Take(ReadOnlySpan<byte> answer, double now)
    {
        if (step == Step.AskingAddress)
        {
            if (NatPmpMessages.ReadRefusal(answer, NatPmpMessages.PublicAddressOpcode) is { } refused) Fail("the router refused (result " + refused + ")");
            else if (NatPmpMessages.ReadPublicAddress(answer) is { } address)
            {
                publicAddress = address;
                Ask(NatPmpMessages.MapUdpRequest(internalPort, internalPort, LifetimeSeconds), Step.Mapping, now);
            }
            return;
        }
        if (step != Step.Mapping) return;
        if (NatPmpMessages.ReadRefusal(answer, NatPmpMessages.MapUdpOpcode) is { } refusal)
        {
            Fail("the router refused to map the port (result " + refusal + ")");
            return;
        }
        if (NatPmpMessages.ReadMapping(answer, internalPort) is not { } mapping || mapping.LifetimeSeconds == 0) return;
        bool first = PublicEndPoint == null;
        PublicEndPoint = new IPEndPoint(publicAddress!, mapping.PublicPort);
        step = Step.Mapped;
        renewAt = now + mapping.LifetimeSeconds / 2.0;
        if (first) news = true;
    }

    private void Fail(string why)
    {
        step = Step.Failed;
        Failure = why;
        news = false;
    }

    /// <summary>The battle is over: the router is told to remove the mapping, once, without waiting for its answer.</summary>
    public void Stop()
    {
        if (step == Step.Stopped) return;
        bool mapped = PublicEndPoint != null;
        step = Step.Stopped;
        if (socket == null) return;
        if (mapped)
        {
            try
            {
                socket.Send(NatPmpMessages.MapUdpRequest(internalPort, 0, 0));
            }
            catch (SocketException)
            {
                // The router went away first: its mapping ends with its lifetime.
            }
        }
        socket.Dispose();
    }

    public void Dispose() => Stop();
}
