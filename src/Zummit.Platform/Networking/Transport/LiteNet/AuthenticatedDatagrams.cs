using System.Net;
using LiteNetLib.Layers;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// Seals every datagram of a connection: encrypted, so nothing a battle says (names, tickets,
/// boards) can be read off the wire, and proving that it comes from the other end of that
/// connection, so that nobody who forges datagrams (a faked source address included) can drop,
/// freeze or stall a player. It sits under the network library, which never sees a datagram that
/// fails.
/// <para>The handshake: the client's connection request carries its public key after the
/// library's bytes; the server's answer (the accept, or the refusal) carries the server's public
/// key and is already sealed with the keys both now agree (ECDH, then HKDF). From then on each
/// datagram is encrypted and carries a counter and a tag (<see cref="DatagramSession"/>); a
/// datagram whose tag fails, or whose counter was seen, is dropped and counted. Once a connection
/// has proved itself, a new connection request from its address is dropped too (a forged one
/// would make the library drop the player as reconnecting).</para>
/// <para>An endpoint is a server until it connects somewhere (<see cref="BecomeClient"/>). The
/// library calls this on the frame's thread only: its managers run in manual mode.</para>
/// </summary>
internal sealed class AuthenticatedDatagrams : PacketLayerBase, IDisposable
{
    /// <summary>New connection handshakes the server takes in a second; more are dropped, as a flood would be.</summary>
    public const int HandshakesPerSecond = 20;
    /// <summary>Addresses the server keeps a handshake for at once.</summary>
    public const int MostSessions = 64;
    /// <summary>A handshake that has not proved itself in this many seconds is dropped (and may be replaced by a new one).</summary>
    public const double UnprovenFor = 5.0;
    /// <summary>Handshakes one address may hold at once before any of them has proved itself (a machine may run several players).</summary>
    public const int MostUnprovenPerAddress = 8;
    /// <summary>
    /// A connection request is padded to at least this many bytes, so that the server's answer to a
    /// request it cannot trust yet (the accept or the refusal, with the server's key) is never larger
    /// than the request: nobody can use a server to send a third party more than they sent it.
    /// </summary>
    public const int RequestSize = 128;
    /// <summary>
    /// Datagrams from an address no connection has that are tried, in a second, against the keys of
    /// the connections that have proved themselves (a player whose address changed); more are
    /// dropped unopened, so a flood of them costs little.
    /// </summary>
    public const int MoveTriesPerSecond = 200;
    /// <summary>Public keys of handshakes that are over, kept so a copy of their request is known for one.</summary>
    private const int MostSpentKeys = 4096;

    private bool isServer = true;
    private readonly Func<double> clock;
    private readonly DroppedDatagrams dropped;
    private readonly DatagramKeys keys = new();
    private readonly Dictionary<IPEndPoint, DatagramSession> sessions = new(new EndPointComparer());
    private readonly EndPointComparer sameEndPoint = new();
    private readonly HashSet<string> spentKeys = new();
    private readonly Queue<string> spentInOrder = new();
    private IPEndPoint? server;
    private double handshakeSecond = double.NegativeInfinity;
    private int handshakesInSecond;
    private double moveSecond = double.NegativeInfinity;
    private int moveTriesInSecond;

    public AuthenticatedDatagrams(Log? log, Func<double> clock) : base(DatagramSession.Overhead)
    {
        this.clock = clock;
        dropped = new DroppedDatagrams(log, clock);
    }

    /// <summary>Datagrams dropped because they did not prove where they came from.</summary>
    public long DroppedCount => dropped.Total;

    /// <summary>
    /// A connection that had proved itself sent, from a new address, a datagram sealed with its
    /// keys: its keys are at the new address from now on (the old one, then the new one).
    /// </summary>
    public event Action<IPEndPoint, IPEndPoint>? Moved;

    /// <summary>Bytes the seal adds to a datagram after the handshake.</summary>
    public static int BytesPerDatagram => DatagramSession.Overhead;

    /// <summary>This endpoint connects to a server: it seals for that one server and takes no connection requests.</summary>
    public void BecomeClient() => isServer = false;

    /// <summary>Whether a datagram sealed with the keys of the connection with <paramref name="remote"/> has come from there.</summary>
    public bool IsProved(IPEndPoint remote) => sessions.TryGetValue(remote, out var session) && session.Confirmed;

    /// <summary>The connection with <paramref name="remote"/> has ended: a new one may begin from there, but not with its request.</summary>
    public void Forget(IPEndPoint remote)
    {
        if (!sessions.Remove(remote, out var session)) return;
        Spend(session.PeerPublicKey);
        session.Dispose();
    }

    /// <summary>Writes the count of datagrams dropped in a second that is over, and drops handshakes that never proved themselves.</summary>
    public void Report()
    {
        dropped.Report();
        if (!isServer || sessions.Count == 0) return;
        double now = clock();
        List<IPEndPoint>? stale = null;
        foreach (var (remote, session) in sessions)
            if (!session.Confirmed && now - session.Since >= UnprovenFor) (stale ??= []).Add(remote);
        if (stale != null) foreach (var remote in stale) Forget(remote);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (length == 0) return;
        int property = DatagramProperty.Of(data, offset);
        if (!isServer)
        {
            if (property == DatagramProperty.ConnectRequest)
            {
                server ??= new IPEndPoint(endPoint.Address, endPoint.Port);
                int padding = Math.Max(0, RequestSize - length - DatagramKeys.PublicKeySize - 1);
                Append(ref data, ref offset, ref length, [.. new byte[padding], .. keys.PublicKey, (byte)padding], 0);
                return;
            }
            if (sessions.TryGetValue(endPoint, out var toServer)) SealInto(toServer, ref data, ref offset, ref length, null);
            return;
        }
        // Nothing leaves unsealed, and a connection that has not proved itself hears only the answer to its request.
        if (!sessions.TryGetValue(endPoint, out var session) || (!session.HasKeys && !AgreeAsServer(endPoint, session)))
        {
            length = 0;
            return;
        }
        bool answer = property == DatagramProperty.ConnectAccept || (property == DatagramProperty.Disconnect && !session.Confirmed);
        if (!session.Confirmed && (!answer || length + DatagramKeys.PublicKeySize + DatagramSession.Overhead > session.Request.Length))
        {
            length = 0;
            return;
        }
        SealInto(session, ref data, ref offset, ref length, answer ? keys.PublicKey : null);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length < 1)
        {
            length = 0;
            return;
        }
        string? refusal = isServer ? InboundToServer(endPoint, data, ref length) : InboundToClient(endPoint, data, ref length);
        if (refusal == null) return;
        length = 0;
        dropped.Add(endPoint, refusal);
    }

    private string? InboundToServer(IPEndPoint from, byte[] data, ref int length)
    {
        sessions.TryGetValue(from, out var session);
        if (session != null && session.HasKeys)
        {
            bool proved = session.Confirmed;
            if (session.Open(data, ref length))
            {
                // Its request has done its work: a copy of it, from anywhere, is a replay from now on.
                if (!proved) Spend(session.PeerPublicKey);
                return null;
            }
        }
        if (session == null && OpenMoved(from, data, ref length)) return null;
        if (DatagramProperty.Of(data, 0) != DatagramProperty.ConnectRequest) return "no valid tag";
        // The request ends in its padding, the client's public key and the padding's length.
        int trailer = DatagramKeys.PublicKeySize + 1;
        int body = length - trailer - (length > 0 ? data[length - 1] : 0);
        if (body < DatagramProperty.ConnectRequestHeader) return "a connection request without a key";
        var offered = data.AsSpan(length - trailer, DatagramKeys.PublicKeySize);
        double now = clock();
        if (session != null)
        {
            // The client sends the very same request again until it hears the answer; any other request is not its.
            bool same = data.AsSpan(0, length).SequenceEqual(session.Request);
            if (same && !session.Confirmed)
            {
                length = body;
                return null;
            }
            if (same) return "a connection request sent before";
            if (session.Confirmed || now - session.Since < UnprovenFor) return "a connection request for an address already connected";
            Forget(from);
        }
        if (spentKeys.Contains(Convert.ToBase64String(offered))) return "a connection request sent before";
        if (UnprovenFrom(from.Address) >= MostUnprovenPerAddress) return "too many connection requests from one address";
        if (!TakeHandshake(now)) return "too many connection requests";
        sessions[new IPEndPoint(from.Address, from.Port)] = new DatagramSession(offered.ToArray(), now) { Request = data[..length] };
        length = body;
        return null;
    }

    /// <summary>
    /// Whether the datagram from <paramref name="from"/>, an address no connection has, opens with
    /// the keys of a connection that has proved itself: then that player's address has changed, and
    /// its connection moves there. Only a fresh datagram sealed with its keys moves it; anything
    /// else (a copy of one it sent, a forgery) is left as it came.
    /// </summary>
    private bool OpenMoved(IPEndPoint from, byte[] data, ref int length)
    {
        double now = clock();
        if (now - moveSecond >= 1.0)
        {
            moveSecond = now;
            moveTriesInSecond = 0;
        }
        if (moveTriesInSecond >= MoveTriesPerSecond) return false;
        moveTriesInSecond++;
        foreach (var (remote, session) in sessions)
        {
            if (!session.Confirmed || !session.HasKeys || !session.Open(data, ref length)) continue;
            sessions.Remove(remote);
            var moved = new IPEndPoint(from.Address, from.Port);
            sessions[moved] = session;
            Moved?.Invoke(remote, moved);
            return true;
        }
        return false;
    }

    private int UnprovenFrom(IPAddress address)
    {
        int count = 0;
        foreach (var (remote, session) in sessions)
            if (!session.Confirmed && remote.Address.Equals(address)) count++;
        return count;
    }

    private void Spend(byte[] publicKey)
    {
        if (!isServer || !spentKeys.Add(Convert.ToBase64String(publicKey))) return;
        spentInOrder.Enqueue(Convert.ToBase64String(publicKey));
        if (spentInOrder.Count > MostSpentKeys) spentKeys.Remove(spentInOrder.Dequeue());
    }

    private string? InboundToClient(IPEndPoint from, byte[] data, ref int length)
    {
        if (server == null || !sameEndPoint.Equals(from, server)) return "not from the server";
        sessions.TryGetValue(from, out var session);
        if (session != null && session.Open(data, ref length)) return null;
        // The server's answer (its accept or refusal, encrypted like the rest) carries its public key in the clear before the counter and tag.
        int keyAt = length - DatagramSession.Overhead - DatagramKeys.PublicKeySize;
        if (keyAt < 1) return "no valid tag";
        var offered = data.AsSpan(keyAt, DatagramKeys.PublicKeySize);
        if (session != null)
            return offered.SequenceEqual(session.PeerPublicKey) && OpenAnswer(session, data, ref length) ? null : "no valid tag";
        var agreed = keys.Agree(offered, weAreServer: false);
        if (agreed is not { } pair) return "no valid tag";
        var fresh = new DatagramSession(offered.ToArray(), clock());
        fresh.SetKeys(pair.ClientToServer, pair.ServerToClient);
        if (!OpenAnswer(fresh, data, ref length))
        {
            fresh.Dispose();
            return "no valid tag";
        }
        sessions[server] = fresh;
        return null;
    }

    private static bool OpenAnswer(DatagramSession session, byte[] data, ref int length)
    {
        int sealedLength = length;
        if (!session.Open(data, ref sealedLength, DatagramKeys.PublicKeySize)) return false;
        length = sealedLength - DatagramKeys.PublicKeySize;
        return true;
    }

    private bool AgreeAsServer(IPEndPoint remote, DatagramSession session)
    {
        var agreed = keys.Agree(session.PeerPublicKey, weAreServer: true);
        if (agreed is not { } pair)
        {
            Forget(remote);
            return false;
        }
        session.SetKeys(pair.ServerToClient, pair.ClientToServer);
        return true;
    }

    private bool TakeHandshake(double now)
    {
        if (now - handshakeSecond >= 1.0)
        {
            handshakeSecond = now;
            handshakesInSecond = 0;
        }
        if (handshakesInSecond >= HandshakesPerSecond) return false;
        if (sessions.Count >= MostSessions && !ForgetOldestUnproven()) return false;
        handshakesInSecond++;
        return true;
    }

    private bool ForgetOldestUnproven()
    {
        IPEndPoint? oldest = null;
        double since = double.PositiveInfinity;
        foreach (var (remote, session) in sessions)
            if (!session.Confirmed && session.Since < since)
            {
                oldest = remote;
                since = session.Since;
            }
        if (oldest == null) return false;
        Forget(oldest);
        return true;
    }

    private static void SealInto(DatagramSession session, ref byte[] data, ref int offset, ref int length, byte[]? publicKey)
    {
        if (publicKey != null) Append(ref data, ref offset, ref length, publicKey, DatagramSession.Overhead);
        else if (data.Length - offset - length < DatagramSession.Overhead) Append(ref data, ref offset, ref length, [], DatagramSession.Overhead);
        // A connection that has sent four thousand million datagrams would have to use a nonce again: it sends nothing more.
        if (!session.Seal(data, offset, ref length, publicKey?.Length ?? 0)) length = 0;
    }

    /// <summary>Puts <paramref name="tail"/> after the datagram, leaving <paramref name="room"/> bytes free after it (a new buffer when needed).</summary>
    private static void Append(ref byte[] data, ref int offset, ref int length, byte[] tail, int room)
    {
        if (data.Length - offset - length < tail.Length + room)
        {
            var bigger = new byte[length + tail.Length + room];
            Buffer.BlockCopy(data, offset, bigger, 0, length);
            data = bigger;
            offset = 0;
        }
        tail.CopyTo(data, offset + length);
        length += tail.Length;
    }

    public void Dispose()
    {
        foreach (var session in sessions.Values) session.Dispose();
        sessions.Clear();
        keys.Dispose();
    }
}
