namespace Zummit.Platform.Networking.Relay;

/// <summary>The numbers a TURN relay and its client agree on: methods, classes and attribute types.</summary>
internal static class StunCodes
{
    public const ushort Allocate = 0x003;
    public const ushort Refresh = 0x004;
    public const ushort Send = 0x006;
    public const ushort Data = 0x007;
    public const ushort CreatePermission = 0x008;
    public const ushort ChannelBind = 0x009;

    public const ushort Request = 0x000;
    public const ushort Indication = 0x010;
    public const ushort Success = 0x100;
    public const ushort Error = 0x110;

    public const ushort Username = 0x0006;
    public const ushort MessageIntegrity = 0x0008;
    public const ushort ErrorCode = 0x0009;
    public const ushort ChannelNumber = 0x000C;
    public const ushort Lifetime = 0x000D;
    public const ushort XorPeerAddress = 0x0012;
    public const ushort DataValue = 0x0013;
    public const ushort Realm = 0x0014;
    public const ushort Nonce = 0x0015;
    public const ushort XorRelayedAddress = 0x0016;
    public const ushort RequestedTransport = 0x0019;
    public const ushort XorMappedAddress = 0x0020;
    public const ushort Software = 0x8022;
    public const ushort Fingerprint = 0x8028;

    /// <summary>The message type of <paramref name="method"/> in <paramref name="kind"/> (one of the classes above); the methods a game uses all fit in the low four bits.</summary>
    public static ushort TypeOf(ushort method, ushort kind) => (ushort)((method & 0x000F) | ((method & 0x0070) << 1) | ((method & 0x0F80) << 2) | kind);

    public static ushort MethodOf(ushort type) => (ushort)((type & 0x000F) | ((type & 0x00E0) >> 1) | ((type & 0x3E00) >> 2));

    public static ushort KindOf(ushort type) => (ushort)(type & 0x0110);
}
