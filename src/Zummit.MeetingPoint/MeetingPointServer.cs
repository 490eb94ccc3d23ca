using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zummit.MeetingPoint;

/// <summary>
/// The meeting point on a UDP socket: one thread reads each datagram, hands it to the
/// <see cref="MeetingPointService"/> and sends its answers, until stopped. It listens on IPv6 and
/// IPv4 at once where the machine has IPv6 (or on the one address it is given).
/// </summary>
public sealed class MeetingPointServer : IDisposable
{
    /// <summary>The port a meeting point listens on unless told otherwise.</summary>
    public const int DefaultPort = 28997;

    private const int ReceiveTimeoutMilliseconds = 200;
    private readonly Socket socket;
    private readonly MeetingPointService service;
    private readonly Action<string> log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CancellationTokenSource stopping = new();
    private Thread? thread;

    private MeetingPointServer(Socket socket, MeetingPointLimits limits, Action<string> log, RelayOptions? relay)
    {
        this.socket = socket;
        this.log = log;
        service = new MeetingPointService(limits, Send, relay);
    }

    /// <summary>Opens the socket on <paramref name="address"/> (null: every address, IPv6 and IPv4) and <paramref name="port"/> (0: any free one).</summary>
    public static MeetingPointServer Open(IPAddress? address, int port, MeetingPointLimits limits, Action<string> log, RelayOptions? relay = null)
    {
        Socket socket;
        if (address == null && Socket.OSSupportsIPv6)
        {
            socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp) { DualMode = true };
            address = IPAddress.IPv6Any;
        }
        else
        {
            address ??= IPAddress.Any;
            socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        }
        try
        {
            socket.ReceiveTimeout = ReceiveTimeoutMilliseconds;
            socket.Bind(new IPEndPoint(address, port));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return new MeetingPointServer(socket, limits, log, relay);
    }

    public int Port => ((IPEndPoint)socket.LocalEndPoint!).Port;

    public int OpenBattles { get { lock (service) return service.OpenBattles; } }

    /// <summary>Starts answering on a thread of its own.</summary>
    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "meeting point" };
        thread.Start();
    }

    /// <summary>Answers on this thread until <see cref="Stop"/>.</summary>
    public void Run()
    {
        log($"meeting point listening on UDP port {Port}");
        var buffer = new byte[2048];
        EndPoint any = new IPEndPoint(socket.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        double nextReport = 60;
        while (!stopping.IsCancellationRequested)
        {
            int length;
            EndPoint from = any;
            try
            {
                length = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock or SocketError.ConnectionReset or SocketError.MessageSize)
            {
                length = -1;
            }
            catch (ObjectDisposedException)
            {
                break;
            }
            double now = clock.Elapsed.TotalSeconds;
            lock (service)
            {
                if (length >= 0) service.Handle(buffer.AsSpan(0, length), (IPEndPoint)from, now);
                else service.Expire(now);
                if (now >= nextReport)
                {
                    nextReport = now + 60;
                    log($"meeting point: {service.OpenBattles} battles open, {service.Answered} answers sent, {service.Dropped} datagrams dropped");
                }
            }
        }
        log("meeting point stopped");
    }

    public void Stop()
    {
        stopping.Cancel();
        if (thread != null && thread != Thread.CurrentThread) thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Send(byte[] datagram, IPEndPoint to)
    {
        try
        {
            if (socket.AddressFamily == AddressFamily.InterNetworkV6 && to.AddressFamily == AddressFamily.InterNetwork)
                to = new IPEndPoint(to.Address.MapToIPv6(), to.Port);
            if (socket.AddressFamily == AddressFamily.InterNetwork && to.AddressFamily != AddressFamily.InterNetwork) return;
            socket.SendTo(datagram, to);
        }
        catch (SocketException)
        {
            // A host that went away without leaving: its battle expires.
        }
    }

    public void Dispose()
    {
        Stop();
        socket.Dispose();
        stopping.Dispose();
    }
}
