using System.Net;
using System.Security.Cryptography;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Asks the local router, by PCP (RFC 6887), to map a hosted battle's UDP port: one MAP request
/// whose answer carries the public address and port, renewed at half the lifetime given and
/// removed (a lifetime of 0) when the battle stops. The request's random nonce must come back in
/// the answer, so a datagram about another mapping, or made up, maps nothing. A router that
/// answers in an older version (NAT-PMP) leaves it failed with <see cref="SpeaksOlderVersion"/>,
/// for NAT-PMP to be asked instead.
/// </summary>
public sealed class PcpPortMapping : UdpRouterMapping
{
    private readonly byte[] nonce = RandomNumberGenerator.GetBytes(PcpMessages.NonceLength);

    public PcpPortMapping(IPEndPoint router, int internalPort, double now) : base(router, internalPort, now)
        => Begin(PcpMessages.MapUdpRequest(LocalAddress, nonce, internalPort, null, LifetimeSeconds));

    public override string Protocol => "PCP";

    /// <summary>The router answered in an older version than PCP's.</summary>
    public bool SpeaksOlderVersion { get; private set; }

    protected override byte[] RenewalRequest() => PcpMessages.MapUdpRequest(LocalAddress, nonce, InternalPort, PublicEndPoint, LifetimeSeconds);

    protected override byte[] RemovalRequest() => PcpMessages.MapUdpRequest(LocalAddress, nonce, InternalPort, PublicEndPoint, 0);

    protected override void Take(ReadOnlySpan<byte> answer, double now)
    {
        if (PcpMessages.IsOlderVersion(answer))
        {
            SpeaksOlderVersion = true;
            Fail("the router speaks an older version than PCP");
            return;
        }
        if (PcpMessages.ReadResult(answer, nonce, InternalPort) is not { } result) return;
        if (result != 0)
        {
            Fail("the router refused to map the port (PCP result " + result + ")");
            return;
        }
        if (PcpMessages.ReadMapping(answer) is { } mapping) Mapped(mapping.PublicEndPoint, mapping.LifetimeSeconds, now);
    }
}
