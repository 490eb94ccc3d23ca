using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.LiteNet;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host with one place for a joiner, and a stranger who sends connection requests it never
/// follows up with a sealed datagram: a copy of a real joiner's request, sent again every two
/// seconds, or a request of its own. The stranger holds no place, a real joiner still gets in, the
/// stranger hears nothing larger than what it sent, and copies are counted as dropped datagrams.
/// </summary>
public sealed class ProvedSeatTests
{
    private const int ConnectRequest = 6;
    private const int FramesBetweenRequests = 60;

    /// <summary>A stranger on a socket of its own, sending connection requests to the host.</summary>
    private interface IStranger : IDisposable
    {
        void Frame(int frame);
        int Sent { get; }
        int LargestSent { get; }
        IReadOnlyList<int> Heard { get; }
    }

    public static TheoryData<string> Strangers => new()
    {
        "a copy of the request of a joiner who played and left",
        "a request of its own that it never follows up",
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void A_connection_that_never_proves_itself_holds_no_place(string stranger)
    {
        using var peers = new NetPeers(sockets: true);
        var (_, host) = peers.Add("host", m =>
        {
            m.networkPort = TestPorts.Take();
            m.maxConnections = 1;
        });
        Assert.True(host.StartHost());
        var hostEnd = new IPEndPoint(IPAddress.Loopback, host.networkPort);
        using IStranger liar = stranger.StartsWith("a copy")
            ? new Replayer(hostEnd, RequestOfAJoinerWhoLeft(peers, host, hostEnd))
            : new Unfinished(hostEnd, host.ConnectionKeyText);

        int frame = 0;
        void Step()
        {
            liar.Frame(frame++);
            peers.Step();
            Thread.Sleep(1);
        }
        for (int i = 0; i < 30; i++) Step();
        var (_, joiner) = peers.Add("joiner", m => m.clientPort = TestPorts.Take());
        Assert.True(joiner.StartClient());
        for (int i = 0; i < 600 && !NetPeers.SeeAllPlayers(host, [joiner], 2); i++) Step();
        // Past the time a connection has to prove itself, while the stranger goes on.
        for (int i = 0; i < 260; i++) Step();

        var hostLog = peers.Devices[0].Device.Log.Entries.Select(e => e.Text).ToList();
        Assert.True(NetPeers.SeeAllPlayers(host, [joiner], 2), "the joiner plays; host log:\n" + string.Join("\n", hostLog));
        Assert.True(joiner.isClientConnected);
        Assert.Equal(2, host.connectionsToClients.Count);
        // Once the joiner has the place, the stranger may well be told the battle is full; the joiner never is.
        Assert.DoesNotContain(hostLog, t => t.Contains($":{joiner.clientPort}: the battle is full"));
        Assert.True(liar.Sent >= 4);
        Assert.All(liar.Heard, size => Assert.True(size <= liar.LargestSent, $"answered {size} bytes to a request of {liar.LargestSent}"));
        Assert.True(liar.Heard.Count <= liar.Sent, $"{liar.Heard.Count} datagrams heard for {liar.Sent} sent");
        Assert.Contains(hostLog, t => t.StartsWith("Dropped ") && t.Contains("a connection request sent before"));
        if (liar is Unfinished unfinished)
        {
            // Its handshake was dropped after the time it had to prove itself; its request sent again since is a copy, and not answered.
            int lastFrames = (int)(AuthenticatedDatagrams.UnprovenFor / HeadlessDevice.DefaultFrameSeconds) + 60;
            Assert.True(frame > lastFrames + 30);
            Assert.NotEmpty(liar.Heard);
            Assert.Equal(unfinished.HeardInFrame[lastFrames], liar.Heard.Count);
        }
        else Assert.Empty(liar.Heard);
    }

    [Fact]
    public void Of_two_joiners_proving_themselves_for_the_last_place_at_once_one_plays_and_the_other_is_refused()
    {
        using var peers = new NetPeers(sockets: true);
        var (_, host) = peers.Add("host", m =>
        {
            m.networkPort = TestPorts.Take();
            m.maxConnections = 1;
        });
        Assert.True(host.StartHost());
        var joiners = new[] { "first", "second" }.Select(name => peers.Add(name, m => m.clientPort = TestPorts.Take()).Manager).ToArray();
        var reasons = new Dictionary<NetworkManager, NetworkDisconnectReason>();
        foreach (var joiner in joiners) joiner.ClientDisconnected += r => reasons[joiner] = r;
        // Both requests come in the same frame: neither connection counts yet when the host takes them.
        foreach (var joiner in joiners) Assert.True(joiner.StartClient());
        peers.StepUntil(() =>
        {
            Thread.Sleep(1);
            return reasons.Count == 1 && joiners.Any(j => NetPeers.SeeAllPlayers(host, [j], 2));
        }, "one joiner plays and the other hears back");
        peers.Step(30);

        Assert.Equal(NetworkDisconnectReason.Refused, reasons.Values.Single());
        Assert.Equal(2, host.connectionsToClients.Count);
        Assert.Equal(2, NetPeers.Players(host).Count());
        Assert.Contains(peers.Devices[0].Device.Log.Entries, e => e.Text.EndsWith(": the battle is full."));
    }

    /// <summary>The connection request of a joiner that played, as a capture of the network has it, once that joiner has left.</summary>
    private static byte[] RequestOfAJoinerWhoLeft(NetPeers peers, NetworkManager host, IPEndPoint hostEnd)
    {
        using var relay = new LossyRelay(hostEnd, TestPorts.Take);
        var (_, first) = peers.Add("first", m =>
        {
            m.networkPort = relay.Port;
            m.clientPort = TestPorts.Take();
        });
        Assert.True(first.StartClient());
        peers.StepUntil(() =>
        {
            Thread.Sleep(1);
            return NetPeers.SeeAllPlayers(host, [first], 2);
        }, "the first joiner plays");
        first.StopClient();
        peers.StepUntil(() =>
        {
            Thread.Sleep(1);
            return host.connectionsToClients.Count == 1;
        }, "the first joiner has left");
        return relay.Seen.First(d => d.ToServer && (d.Bytes[0] & 0x1F) == ConnectRequest).Bytes;
    }

    /// <summary>Sends a captured request again and again from a socket of its own.</summary>
    private sealed class Replayer : IStranger
    {
        private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly IPEndPoint host;
        private readonly byte[] request;
        private readonly List<int> heard = new();

        public Replayer(IPEndPoint host, byte[] request)
        {
            this.host = host;
            this.request = request;
            socket.Bind(new IPEndPoint(IPAddress.Loopback, TestPorts.Take()));
        }

        public int Sent { get; private set; }
        public int LargestSent => request.Length;
        public IReadOnlyList<int> Heard => heard;

        public void Frame(int frame)
        {
            if (frame % FramesBetweenRequests == 0)
            {
                socket.SendTo(request, host);
                Sent++;
            }
            var buffer = new byte[2048];
            while (socket.Available > 0) heard.Add(socket.Receive(buffer));
        }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>A copy of the game's network library that connects with keys of its own but throws away all it hears, so it never proves itself.</summary>
    private sealed class Unfinished : IStranger
    {
        private readonly NetManager net;
        private readonly Deaf layer;
        private readonly IPEndPoint host;
        private readonly string key;

        public Unfinished(IPEndPoint host, string key)
        {
            this.host = host;
            this.key = key;
            layer = new Deaf();
            net = new NetManager(new EventBasedNetListener(), layer) { ChannelsCount = 1, IPv6Enabled = false, MaxConnectAttempts = 1000 };
            Assert.True(net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, TestPorts.Take()));
        }

        /// <summary>Datagrams heard before each frame.</summary>
        public Dictionary<int, int> HeardInFrame { get; } = new();
        public int Sent => layer.Sent;
        public int LargestSent => layer.LargestSent;
        public IReadOnlyList<int> Heard => layer.Heard;

        public void Frame(int frame)
        {
            // One attempt, which the library goes on sending as it hears nothing.
            if (frame == 0) net.Connect(host, key);
            HeardInFrame[frame] = layer.Heard.Count;
            net.ManualUpdate(33);
            net.PollEvents();
        }

        public void Dispose()
        {
            net.Stop(false);
            layer.Dispose();
        }

        private sealed class Deaf() : PacketLayerBase(AuthenticatedDatagrams.BytesPerDatagram), IDisposable
        {
            private readonly AuthenticatedDatagrams seal = New();
            private readonly List<int> heard = new();

            public int Sent { get; private set; }
            public int LargestSent { get; private set; }
            public IReadOnlyList<int> Heard => heard;

            private static AuthenticatedDatagrams New()
            {
                var made = new AuthenticatedDatagrams(null, () => 0);
                made.BecomeClient();
                return made;
            }

            public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
            {
                heard.Add(length);
                length = 0;
            }

            public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
            {
                seal.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
                if (length == 0) return;
                Sent++;
                LargestSent = Math.Max(LargestSent, length);
            }

            public void Dispose() => seal.Dispose();
        }
    }
}
