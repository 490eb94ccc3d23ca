using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// What one end of a connection knows of the other: the other's public key, the two keys agreed
/// from it, the counter of datagrams sent and the window of counters received. A sealed datagram
/// is the library's bytes, a 4-byte counter and the first 8 bytes of an HMAC-SHA256 over both.
/// </summary>
internal sealed class DatagramSession : IDisposable
{
    public const int CounterSize = 4;
    public const int TagSize = 8;
    public const int Overhead = CounterSize + TagSize;

    private readonly ReplayWindow received = new();
    private IncrementalHash? sending;
    private IncrementalHash? receiving;
    private uint sent;

    public DatagramSession(byte[] peerPublicKey, double since)
    {
        PeerPublicKey = peerPublicKey;
        Since = since;
    }

    public byte[] PeerPublicKey { get; }

    /// <summary>On the server: the connection request that began the session, as it came.</summary>
    public byte[] Request { get; init; } = [];

    /// <summary>When the session began (the first connection request, on the server).</summary>
    public double Since { get; }

    public bool HasKeys => sending != null;

    /// <summary>A datagram sealed with the agreed key has come from the other side: the connection is its.</summary>
    public bool Confirmed { get; private set; }

    public void SetKeys(byte[] sendKey, byte[] receiveKey)
    {
        sending = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, sendKey);
        receiving = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, receiveKey);
        CryptographicOperations.ZeroMemory(sendKey);
        CryptographicOperations.ZeroMemory(receiveKey);
    }

    /// <summary>Appends counter and tag after the <paramref name="length"/> bytes at <paramref name="offset"/>; the buffer must have room.</summary>
    public void Seal(byte[] data, int offset, ref int length)
    {
        var counter = data.AsSpan(offset + length, CounterSize);
        BinaryPrimitives.WriteUInt32LittleEndian(counter, ++sent);
        Span<byte> tag = stackalloc byte[32];
        sending!.AppendData(data, offset, length + CounterSize);
        sending.GetHashAndReset(tag);
        tag[..TagSize].CopyTo(data.AsSpan(offset + length + CounterSize));
        length += Overhead;
    }

    /// <summary>
    /// Whether the first <paramref name="length"/> bytes end in a fresh counter and a tag that
    /// holds; if so the counter is taken and <paramref name="length"/> no longer counts them.
    /// </summary>
    public bool Open(byte[] data, ref int length)
    {
        if (receiving == null || length < 1 + Overhead) return false;
        int body = length - Overhead;
        uint counter = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body, CounterSize));
        if (!received.IsFresh(counter)) return false;
        Span<byte> tag = stackalloc byte[32];
        receiving.AppendData(data, 0, body + CounterSize);
        receiving.GetHashAndReset(tag);
        if (!CryptographicOperations.FixedTimeEquals(tag[..TagSize], data.AsSpan(body + CounterSize, TagSize))) return false;
        received.Take(counter);
        Confirmed = true;
        length = body;
        return true;
    }

    public void Dispose()
    {
        sending?.Dispose();
        receiving?.Dispose();
    }
}
