using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A UDP relay on loopback between clients and a server, as a bad network and a liar on it would
/// be: it drops a share of the datagrams both ways, delays the rest by a random time in a range
/// (so they also come out of order), keeps what passed it, and sends datagrams of its own from
/// either side's address. Clients connect to <see cref="Port"/>; the server sees each client as
/// one socket of the relay. Its ports come from <paramref name="ports"/>; it stops when disposed.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    /// <summary>One datagram that passed (or was dropped by) the relay.</summary>
    public readonly record struct Datagram(bool ToServer, IPEndPoint Client, byte[] Bytes);

    private readonly IPEndPoint server;
    private readonly Socket front;
    private readonly Dictionary<IPEndPoint, Socket> backs = new();
    private readonly HashSet<IPEndPoint> speakers = new();
    private readonly List<Datagram> seen = new();
    private readonly List<Thread> threads = new();
    private readonly Random random;
    private readonly object gate = new();
    private volatile bool stopped;

    private readonly Func<int> ports;

    public LossyRelay(IPEndPoint server, Func<int> ports, double loss = 0, int minDelayMs = 0, int maxDelayMs = 0, int seed = 1)
    {
        this.server = server;
        this.ports = ports;
        Loss = loss;
        MinDelayMs = minDelayMs;
        MaxDelayMs = maxDelayMs;
        random = new Random(seed);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, ports()));
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        Listen(front);
    }

    /// <summary>The port clients connect to, on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>Share of datagrams dropped, each way; may be changed while running.</summary>
    public double Loss { get; set; }
    public int MinDelayMs { get; set; }
    public int MaxDelayMs { get; set; }

    public int Forwarded { get; private set; }
    public int Dropped { get; private set; }

    /// <summary>Every datagram of the battle that reached the relay so far, in arrival order.</summary>
    public IReadOnlyList<Datagram> Seen
    {
        get { lock (gate) return seen.ToArray(); }
    }

    /// <summary>
    /// The clients heard so far. A joiner asks whether anything listens with empty datagrams from
    /// a socket of its own; that socket is relayed like any other but is no client of the battle.
    /// </summary>
    public IReadOnlyList<IPEndPoint> Clients
    {
        get { lock (gate) return backs.Keys.Where(speakers.Contains).ToArray(); }
    }

    /// <summary>Sends <paramref name="bytes"/> to the server from the address it knows <paramref name="client"/> by.</summary>
    public void SendToServer(IPEndPoint client, byte[] bytes)
    {
        Socket back;
        lock (gate) back = backs[client];
        back.SendTo(bytes, server);
    }

    /// <summary>Sends <paramref name="bytes"/> to <paramref name="client"/> from the address it knows the server by.</summary>
    public void SendToClient(IPEndPoint client, byte[] bytes) => front.SendTo(bytes, client);

    /// <summary>
    /// From now on <paramref name="client"/> reaches the server from another port of the relay, as
    /// a player's address changes when a router gives its flow a new port; the old port is closed.
    /// </summary>
    public void MoveClient(IPEndPoint client)
    {
        lock (gate)
        {
            var old = backs[client];
            backs.Remove(client);
            BackFor(client);
            old.Dispose();
        }
    }

    private void Listen(Socket socket)
    {
        var thread = new Thread(() => ReceiveLoop(socket, null)) { IsBackground = true, Name = "relay" };
        lock (gate) threads.Add(thread);
        thread.Start();
    }

    // A socket toward the server per client; what the server answers on it goes back to that client.
    private Socket BackFor(IPEndPoint client)
    {
        lock (gate)
        {
            if (backs.TryGetValue(client, out var back)) return back;
            back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            back.Bind(new IPEndPoint(IPAddress.Loopback, ports()));
            backs[client] = back;
            var thread = new Thread(() => ReceiveLoop(back, client)) { IsBackground = true, Name = "relay back" };
            threads.Add(thread);
            thread.Start();
            return back;
        }
    }

    /// <param name="client">Null for the front socket (datagrams from clients); else the client this socket speaks for.</param>
    private void ReceiveLoop(Socket socket, IPEndPoint? client)
    {
        var buffer = new byte[2048];
        while (!stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try { length = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset) { continue; }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            var bytes = buffer.AsSpan(0, length).ToArray();
            bool toServer = client == null;
            var who = client ?? (IPEndPoint)from;
            Socket? back = toServer ? BackFor(who) : null;
            int delay;
            lock (gate)
            {
                // A joiner's empty datagrams ask only whether anything listens: passed on, but no part of the battle.
                if (bytes.Length > 0) seen.Add(new Datagram(toServer, who, bytes));
                if (toServer && bytes.Length > 0) speakers.Add(who);
                if (random.NextDouble() < Loss)
                {
                    Dropped++;
                    continue;
                }
                Forwarded++;
                delay = MaxDelayMs <= 0 ? 0 : random.Next(MinDelayMs, MaxDelayMs + 1);
            }
            void Send()
            {
                if (stopped) return;
                try
                {
                    if (toServer) back!.SendTo(bytes, server);
                    else front.SendTo(bytes, who);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            }
            if (delay == 0) Send();
            else _ = Task.Delay(delay).ContinueWith(_ => Send(), TaskScheduler.Default);
        }
    }

    public void Dispose()
    {
        stopped = true;
        front.Dispose();
        lock (gate)
            foreach (var back in backs.Values) back.Dispose();
        foreach (var thread in threads) thread.Join(1000);
    }
}
