using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>The other way an endpoint's datagrams take (see <see cref="ITransportDetour"/>).</summary>
public interface ITransportDetourPath
{
    /// <summary>The bytes that carry <paramref name="datagram"/> to <paramref name="to"/> the other way, and where they go (a relay's path keeps to <paramref name="to"/>, its own address); false: it goes straight there.</summary>
    bool TryWrap(ReadOnlySpan<byte> datagram, IPEndPoint to, out byte[] wrapped, out IPEndPoint via);

    /// <summary>
    /// Takes what arrived from <paramref name="from"/>: false when it is none of the other way's.
    /// True with a <paramref name="carried"/> datagram and the <paramref name="peer"/> that sent it,
    /// or with none when it was the other way's own (a relay's answer).
    /// </summary>
    bool TryUnwrap(ReadOnlySpan<byte> arrived, IPEndPoint from, out byte[]? carried, out IPEndPoint? peer);
}
