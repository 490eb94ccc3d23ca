using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Asks the local router, by NAT-PMP (RFC 6886), to pass a hosted battle's UDP port in from
/// outside: first its public address, then the mapping, renewed at half its lifetime while the
/// battle runs and removed (a lifetime of 0) when it stops.
/// </summary>
public sealed class RouterPortMapping : UdpRouterMapping
{
    private IPAddress? publicAddress;

    public RouterPortMapping(IPEndPoint router, int internalPort, double now) : base(router, internalPort, now)
        => Begin(NatPmpMessages.PublicAddressRequest());

    public override string Protocol => "NAT-PMP";

    protected override byte[] RenewalRequest() => NatPmpMessages.MapUdpRequest(InternalPort, PublicEndPoint!.Port, LifetimeSeconds);

    protected override byte[] RemovalRequest() => NatPmpMessages.MapUdpRequest(InternalPort, 0, 0);

    protected override void Take(ReadOnlySpan<byte> answer, double now)
    {
        if (publicAddress == null)
        {
            if (NatPmpMessages.ReadRefusal(answer, NatPmpMessages.PublicAddressOpcode) is { } refused) Fail("the router refused (result " + refused + ")");
            else if (NatPmpMessages.ReadPublicAddress(answer) is { } address)
            {
                publicAddress = address;
                Ask(NatPmpMessages.MapUdpRequest(InternalPort, InternalPort, LifetimeSeconds), now);
            }
            return;
        }
        if (NatPmpMessages.ReadRefusal(answer, NatPmpMessages.MapUdpOpcode) is { } refusal)
        {
            Fail("the router refused to map the port (result " + refusal + ")");
            return;
        }
        if (NatPmpMessages.ReadMapping(answer, InternalPort) is not { } mapping || mapping.LifetimeSeconds == 0) return;
        Mapped(new IPEndPoint(publicAddress, mapping.PublicPort), mapping.LifetimeSeconds, now);
    }
}
