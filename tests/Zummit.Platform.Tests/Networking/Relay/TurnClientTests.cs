/*
 * Drives a TurnClient against a coturn process on loopback, and each test is skipped where coturn
 * is not installed. A test starts its own relay, derives a username and password from an expiry
 * time, and wraps client and UDP socket in a Relayed. The client does no waiting of its own:
 * Relayed.Step feeds it what the socket received and then advances its clock, so allocation,
 * channel binding and refreshing progress only while a test keeps stepping. Peers are plain
 * sockets that talk to the relayed address, which exists only once the state is Allocated, so each
 * test that uses peers waits for that first.
 */
using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking.Relay;

namespace Zummit.Platform.Tests.Networking.Relay;

/// <summary>The game's TURN client against a real relay on loopback: allocating, letting a peer in, datagrams both ways, refreshing, giving the address back.</summary>
public sealed class TurnClientTests
{
    private const string NotInstalled = "coturn is not installed (apt-get install coturn); the TURN client is only checked against its encoding here";
    /// <summary>Steps of 10 ms at most: ten seconds for the relay to do what it does in a few milliseconds.</summary>
    private const int MostSteps = 1000;

    private sealed class Relayed : IDisposable
    {
        /// <summary>
        /// The client's clock in milliseconds. It gains 10 per step even when a datagram ends the
        /// wait early, so it can run ahead of real time.
        /// </summary>
        private float now;

        public Relayed(Coturn relay, string username, string password)
        {
            Socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            // The client sends through the same socket that Step reads, so the relay's answers
            // come back to the port the requests left from.
            Client = new TurnClient(relay.EndPoint, username, password, (bytes, to) => Socket.Send(bytes, bytes.Length, to), null);
        }

        public UdpClient Socket { get; }
        public TurnClient Client { get; }
        public List<(byte[] Datagram, IPEndPoint Peer)> Received { get; } = new();

        /// <summary>Reads what arrived for up to 10 ms and moves the client's time on by as much.</summary>
        public void Step()
        {
            // Poll counts in microseconds, so 10_000 is 10 ms. Without it Receive would block on a
            // quiet socket and the client's clock would stop.
            if (Socket.Client.Poll(10_000, SelectMode.SelectRead))
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                var bytes = Socket.Receive(ref from);
                // Only datagrams from the relay's own endpoint are given to the client, and only
                // those for which it yields a peer's datagram are recorded.
                if (from.Equals(Client.Server) && Client.Receive(bytes, out var datagram, out var peer)) Received.Add((datagram, peer));
            }
            now += 10;
            Client.Update(now);
        }

        public void StepUntil(Func<bool> done)
        {
            // The condition is tested before each step and once more after the loop, so it must be
            // repeatable without side effects.
            for (int i = 0; i < MostSteps && !done(); i++) Step();
            Assert.True(done());
        }

        public void Dispose() => Socket.Dispose();
    }

    private static long InTenMinutes => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600;

    private static byte[]? ReceiveOn(UdpClient socket, out IPEndPoint from)
    {
        from = new IPEndPoint(IPAddress.Any, 0);
        // Waits up to five seconds. On a timeout the null fails the caller's byte comparison
        // instead of hanging the test.
        if (!socket.Client.Poll(5_000_000, SelectMode.SelectRead)) return null;
        return socket.Receive(ref from);
    }

    [SkippableFact]
    public void Datagrams_go_both_ways_through_the_relay_as_indications_and_then_on_a_channel()
    {
        Skip.IfNot(Coturn.IsInstalled, NotInstalled);
        using var relay = Coturn.Start();
        var (username, password) = relay.Credentials(InTenMinutes);
        using var device = new Relayed(relay, username, password);
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var peerAt = (IPEndPoint)peer.Client.LocalEndPoint!;

        device.StepUntil(() => device.Client.State == TurnState.Allocated);
        Assert.Equal(IPAddress.Loopback, device.Client.Relayed!.Address);
        // No address translation sits between device and relay on loopback, so the port the relay
        // saw must be the socket's own.
        Assert.Equal(((IPEndPoint)device.Socket.Client.LocalEndPoint!).Port, device.Client.Mapped!.Port);

        device.Client.Permit(peerAt);
        // No step has run since Permit, so the client has read no answer about a channel yet and
        // this datagram cannot depend on one.
        device.Client.Send([1, 2, 3], peerAt);
        Assert.Equal(new byte[] { 1, 2, 3 }, ReceiveOn(peer, out var from));
        Assert.Equal(device.Client.Relayed, from);

        device.StepUntil(() => device.Client.IsBound(peerAt));
        device.Client.Send([4, 5], peerAt);
        Assert.Equal(new byte[] { 4, 5 }, ReceiveOn(peer, out _));
        peer.Send([6, 7, 8, 9, 10], 5, device.Client.Relayed);
        device.StepUntil(() => device.Received.Count == 1);
        Assert.Equal(new byte[] { 6, 7, 8, 9, 10 }, device.Received[0].Datagram);
        Assert.Equal(peerAt, device.Received[0].Peer);
    }

    [SkippableFact]
    public void A_peer_at_an_address_without_a_permission_reaches_nobody_through_the_relay()
    {
        Skip.IfNot(Coturn.IsInstalled, NotInstalled);
        using var relay = Coturn.Start();
        var (username, password) = relay.Credentials(InTenMinutes);
        using var device = new Relayed(relay, username, password);
        using var permitted = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
        device.StepUntil(() => device.Client.State == TurnState.Allocated);
        var permittedAt = (IPEndPoint)permitted.Client.LocalEndPoint!;
        device.Client.Permit(permittedAt);
        device.StepUntil(() => device.Client.IsBound(permittedAt));

        // The stranger's datagram reaches the relay first; once the permitted one is through, the stranger's would have been too.
        stranger.Send([9], 1, device.Client.Relayed);
        permitted.Send([1], 1, device.Client.Relayed);
        device.StepUntil(() => device.Received.Count > 0);
        Assert.Equal(new byte[] { 1 }, Assert.Single(device.Received).Datagram);
        Assert.Equal(permittedAt, device.Received[0].Peer);
    }

    /// <summary>
    /// The number shifts the expiry in seconds: 600 - 660 = -60, a minute ago. Zero keeps a valid
    /// expiry and makes the test replace the password instead.
    /// </summary>
    public static TheoryData<string, long> WrongCredentials => new()
    {
        { "a password made with another secret", 0 },
        { "credentials that expired a minute ago", -660 },
    };

    [SkippableTheory]
    [MemberData(nameof(WrongCredentials))]
    public void Credentials_the_relay_cannot_check_get_no_address(string what, long shift)
    {
        Skip.IfNot(Coturn.IsInstalled, NotInstalled);
        using var relay = Coturn.Start();
        var (username, password) = relay.Credentials(InTenMinutes + shift);
        // The username stays as issued and only the HMAC key differs, so expiry cannot be the
        // reason for the refusal.
        if (shift == 0) password = Convert.ToBase64String(System.Security.Cryptography.HMACSHA1.HashData("another"u8, System.Text.Encoding.UTF8.GetBytes(username)));
        using var device = new Relayed(relay, username, password);
        // Waits for any outcome, so a wrongly granted allocation fails at the next assertion
        // rather than after all the steps.
        device.StepUntil(() => device.Client.State != TurnState.Allocating);
        Assert.True(device.Client.State == TurnState.Failed, what);
        Assert.Null(device.Client.Relayed);
    }

    [SkippableFact]
    public void An_allocation_kept_by_refreshing_outlives_its_first_lifetime_and_is_given_back_at_the_end()
    {
        Skip.IfNot(Coturn.IsInstalled, NotInstalled);
        using var relay = Coturn.Start(maxLifetimeSeconds: 2);
        var (username, password) = relay.Credentials(InTenMinutes);
        using var device = new Relayed(relay, username, password);
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var peerAt = (IPEndPoint)peer.Client.LocalEndPoint!;
        device.StepUntil(() => device.Client.State == TurnState.Allocated);
        device.Client.Permit(peerAt);
        device.StepUntil(() => device.Client.IsBound(peerAt));

        // Twice the lifetime the relay granted, in the device's steps.
        var until = DateTime.UtcNow.AddSeconds(4);
        while (DateTime.UtcNow < until) device.Step();
        // Arrival after four seconds shows that the allocation, and the peer's way in, outlasted
        // the two-second lifetime.
        peer.Send([42], 1, device.Client.Relayed!);
        device.StepUntil(() => device.Received.Count == 1);
        Assert.Equal(TurnState.Allocated, device.Client.State);

        device.Client.Close();
        Assert.Equal(TurnState.Closed, device.Client.State);
        // The relay's own log: refreshes with the short lifetime it grants, then the one that gives the address back.
        for (int i = 0; i < 100 && !relay.Log.Contains("lifetime=0", StringComparison.Ordinal); i++) device.Step();
        Assert.True(relay.Log.Split('\n').Count(l => l.Contains("refreshed", StringComparison.Ordinal) && l.Contains("lifetime=2", StringComparison.Ordinal)) >= 2, relay.Log);
        // Last throws when no line matches, so a release that never reached the log within the
        // loop above fails here.
        Assert.Contains("refreshed", relay.Log.Split('\n').Last(l => l.Contains("lifetime=0", StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
