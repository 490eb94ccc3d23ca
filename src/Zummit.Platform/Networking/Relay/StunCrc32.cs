namespace Zummit.Platform.Networking.Relay;

/// <summary>The CRC-32 (the polynomial Ethernet and zip use) that a STUN message's FINGERPRINT carries; bit by bit, as the game reckons it only for its few requests to the relay.</summary>
internal static class StunCrc32
{
    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFF;
    }
}
