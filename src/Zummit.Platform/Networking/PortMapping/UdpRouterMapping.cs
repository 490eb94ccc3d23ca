using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// What the router protocols on UDP port 5351 share: one request at a time to the router's own
/// address, sent again after 0.25 s, then 0.5, 1 and 2 s; the mapping renewed at half the
/// lifetime the router gave; one removal request when the battle stops. A router that never
/// answers, or answers that nothing listens (ICMP), leaves it <see cref="Failed"/>.
/// </summary>
public abstract class UdpRouterMapping : IPortMapping
{
    /// <summary>Seconds a mapping is asked for; it is renewed at half what the router gives.</summary>
    public const uint LifetimeSeconds = 3600;
    public const int MostTries = 4;
    public const double FirstWait = 0.25;
    /// <summary>Room for the longest answer either protocol sends (a PCP datagram is at most 1100 bytes).</summary>
    private const int LongestAnswer = 1100;

    private enum Step { Asking, Mapped, Failed, Stopped }

    private readonly Socket? socket;
    private Step step = Step.Asking;
    private int tries;
    private double wait = FirstWait;
    private double nextSend;
    private double renewAt = double.PositiveInfinity;
    private byte[]? request;
    private bool? news;

    /// <param name="router">The router's own address, port <see cref="NatPmpMessages.RouterPort"/>.</param>
    /// <param name="internalPort">The battle's UDP port on this machine.</param>
    /// <param name="now">Seconds of the device's clock.</param>
    protected UdpRouterMapping(IPEndPoint router, int internalPort, double now)
    {
        InternalPort = internalPort;
        Router = router;
        nextSend = now;
        try
        {
            socket = new Socket(router.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Connect(router);
            LocalAddress = ((IPEndPoint)socket.LocalEndPoint!).Address;
        }
        catch (SocketException e)
        {
            socket?.Dispose();
            socket = null;
            Fail("no router to ask (" + e.SocketErrorCode + ")");
        }
    }

    public abstract string Protocol { get; }

    public IPEndPoint Router { get; }

    public IPAddress RouterAddress => Router.Address;

    protected int InternalPort { get; }

    /// <summary>This machine's address on the way to the router.</summary>
    protected IPAddress LocalAddress { get; } = IPAddress.Any;

    public IPEndPoint? PublicEndPoint { get; private set; }

    public bool Failed => step == Step.Failed;

    public string? Failure { get; private set; }

    public bool? TakeNews()
    {
        var taken = news;
        news = null;
        return taken;
    }

    /// <summary>The first request; sent on the first update.</summary>
    protected void Begin(byte[] first) => request = first;

    /// <summary>The request that renews the mapping the router gave.</summary>
    protected abstract byte[] RenewalRequest();

    /// <summary>The request that removes it.</summary>
    protected abstract byte[] RemovalRequest();

    /// <summary>An answer while a request is out; anything not for that request is ignored.</summary>
    protected abstract void Take(ReadOnlySpan<byte> answer, double now);

    public void Update(double now)
    {
        if (socket == null || request == null || step is Step.Failed or Step.Stopped) return;
        Read(now);
        if (step == Step.Mapped)
        {
            if (now < renewAt) return;
            Ask(RenewalRequest(), now);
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

    /// <summary>Sends <paramref name="next"/> instead of the request that is out, with its tries afresh.</summary>
    protected void Ask(byte[] next, double now)
    {
        request = next;
        step = Step.Asking;
        tries = 0;
        wait = FirstWait;
        nextSend = now;
    }

    private void Read(double now)
    {
        Span<byte> buffer = stackalloc byte[LongestAnswer];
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
            if (step == Step.Asking) Take(buffer[..length], now);
        }
    }

    /// <summary>The router mapped the port to <paramref name="publicEndPoint"/> for <paramref name="lifetimeSeconds"/>.</summary>
    protected void Mapped(IPEndPoint publicEndPoint, uint lifetimeSeconds, double now)
    {
        bool first = PublicEndPoint == null;
        PublicEndPoint = publicEndPoint;
        step = Step.Mapped;
        renewAt = now + lifetimeSeconds / 2.0;
        if (first) news = true;
    }

    protected void Fail(string why)
    {
        step = Step.Failed;
        Failure = why;
        news = false;
    }

    public Task Stop()
    {
        if (step == Step.Stopped) return Task.CompletedTask;
        bool mapped = PublicEndPoint != null;
        step = Step.Stopped;
        if (socket == null) return Task.CompletedTask;
        if (mapped)
        {
            try
            {
                socket.Send(RemovalRequest());
            }
            catch (SocketException)
            {
                // The router went away first: its mapping ends with its lifetime.
            }
        }
        socket.Dispose();
        return Task.CompletedTask;
    }

    public void Dispose() => Stop();
}
