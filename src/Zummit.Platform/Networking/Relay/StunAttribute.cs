namespace Zummit.Platform.Networking.Relay;

/// <summary>One attribute of a STUN message: its type and its value, without the padding that follows it on the wire.</summary>
internal sealed record StunAttribute(ushort Type, byte[] Value);
