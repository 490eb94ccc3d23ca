using System.Security.Cryptography;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// One side's key pair for agreeing on a connection's keys (ECDH on P-256): its public half
/// travels as the 64 bytes of the point's X and Y. From both public halves and the shared secret
/// come two HMAC keys, one per direction.
/// </summary>
internal sealed class DatagramKeys : IDisposable
{
    public const int PublicKeySize = 64;
    private const int CoordinateSize = 32;
    private static ReadOnlySpan<byte> Info => "Zummit datagram keys"u8;

    private readonly ECDiffieHellman pair = ECDiffieHellman.Create(ECCurve.NamedCurves.nistP256);

    public DatagramKeys()
    {
        var q = pair.ExportParameters(false).Q;
        PublicKey = [.. q.X!, .. q.Y!];
    }

    public byte[] PublicKey { get; }

    /// <summary>
    /// The keys for datagrams client to server and server to client, or null when
    /// <paramref name="peerPublicKey"/> is not a point of the curve.
    /// </summary>
    public (byte[] ClientToServer, byte[] ServerToClient)? Agree(ReadOnlySpan<byte> peerPublicKey, bool weAreServer)
    {
        if (peerPublicKey.Length != PublicKeySize) return null;
        try
        {
            using var peer = ECDiffieHellman.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = peerPublicKey[..CoordinateSize].ToArray(), Y = peerPublicKey[CoordinateSize..].ToArray() },
            });
            byte[] secret = pair.DeriveRawSecretAgreement(peer.PublicKey);
            byte[] clientKey = weAreServer ? peerPublicKey.ToArray() : PublicKey;
            byte[] serverKey = weAreServer ? PublicKey : peerPublicKey.ToArray();
            byte[] keys = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 64, [.. clientKey, .. serverKey], Info.ToArray());
            CryptographicOperations.ZeroMemory(secret);
            return (keys[..32], keys[32..]);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    public void Dispose() => pair.Dispose();
}
