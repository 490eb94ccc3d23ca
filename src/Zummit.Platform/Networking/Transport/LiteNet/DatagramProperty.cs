namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>The kinds of the network library's datagrams that the handshake looks at (low 5 bits of the first byte).</summary>
internal static class DatagramProperty
{
    public const int ConnectRequest = 6;
    public const int ConnectAccept = 7;
    public const int Disconnect = 8;

    /// <summary>Bytes of a connection request before the data the client gives it.</summary>
    public const int ConnectRequestHeader = 18;

    public static int Of(byte[] data, int offset) => data[offset] & 0x1F;
}
