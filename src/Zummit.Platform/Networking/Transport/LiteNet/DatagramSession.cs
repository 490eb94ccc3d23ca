using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// What one end of a connection knows of the other: the other's public key, the two keys agreed
/// from it, the counter of datagrams sent and the window of counters received. A sealed datagram
/// is the library's bytes encrypted with AES-256-GCM, then a 4-byte counter and the full 16-byte
/// tag. The counter is the nonce: each direction has a key of its own and counts from 1, so no
/// nonce is ever used twice under one key. Bytes that must stay readable (the server's public key
/// in its answer, which the client needs before it can open anything) sit between the encrypted
/// bytes and the counter and are covered by the tag as associated data.
/// </summary>
internal sealed class DatagramSession : IDisposable
{
    public const int CounterSize = 4;
    public const int TagSize = 16;
    public const int Overhead = CounterSize + TagSize;
    private const int NonceSize = 12;

    private readonly ReplayWindow received = new();
    private AesGcm? sending;
    private AesGcm? receiving;
    private byte[] opened = new byte[256];
    private uint sent;

    public DatagramSession(byte[] peerPublicKey, double since)
    {
        PeerPublicKey = peerPublicKey;
        Since = since;
    }

    /// <summary>Whether this machine's runtime can seal datagrams at all.</summary>
    public static bool IsSupported => AesGcm.IsSupported;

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
        sending = new AesGcm(sendKey, TagSize);
        receiving = new AesGcm(receiveKey, TagSize);
        CryptographicOperations.ZeroMemory(sendKey);
        CryptographicOperations.ZeroMemory(receiveKey);
    }

    /// <summary>
    /// Encrypts the <paramref name="length"/> bytes at <paramref name="offset"/> but the last
    /// <paramref name="clearTail"/>, which stay as they are, and appends counter and tag; the buffer
    /// must have room. False when the counter has run out (the datagram is not sent).
    /// </summary>
    public bool Seal(byte[] data, int offset, ref int length, int clearTail = 0)
    {
        if (sent == uint.MaxValue) return false;
        uint counter = ++sent;
        Span<byte> nonce = stackalloc byte[NonceSize];
        nonce.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(nonce, counter);
        var secret = data.AsSpan(offset, length - clearTail);
        var clear = data.AsSpan(offset + length - clearTail, clearTail);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset + length, CounterSize), counter);
        sending!.Encrypt(nonce, secret, secret, data.AsSpan(offset + length + CounterSize, TagSize), clear);
        length += Overhead;
        return true;
    }

    /// <summary>
    /// Whether the first <paramref name="length"/> bytes end in a fresh counter and a tag that
    /// holds over them (the last <paramref name="clearTail"/> bytes before the counter read as
    /// sent); if so they are decrypted in place, the counter is taken and <paramref name="length"/>
    /// no longer counts counter and tag. A datagram that fails is left as it came.
    /// </summary>
    public bool Open(byte[] data, ref int length, int clearTail = 0)
    {
        if (receiving == null || length < 1 + clearTail + Overhead) return false;
        int body = length - Overhead;
        uint counter = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body, CounterSize));
        if (!received.IsFresh(counter)) return false;
        Span<byte> nonce = stackalloc byte[NonceSize];
        nonce.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(nonce, counter);
        int secretLength = body - clearTail;
        if (opened.Length < secretLength) opened = new byte[Math.Max(secretLength, opened.Length * 2)];
        var plain = opened.AsSpan(0, secretLength);
        try
        {
            receiving.Decrypt(nonce, data.AsSpan(0, secretLength), data.AsSpan(body + CounterSize, TagSize), plain, data.AsSpan(secretLength, clearTail));
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        plain.CopyTo(data);
        plain.Clear();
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
