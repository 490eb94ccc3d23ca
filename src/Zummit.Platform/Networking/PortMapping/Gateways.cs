using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>The machine's routers: where its default routes lead.</summary>
public static class Gateways
{
    /// <summary>The IPv4 address of the first default router of an interface that is up; null when there is none.</summary>
    public static IPAddress? FirstIPv4()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var gateway in nic.GetIPProperties().GatewayAddresses)
                {
                    var address = gateway.Address;
                    if (address.AddressFamily == AddressFamily.InterNetwork && !address.Equals(IPAddress.Any)) return address;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return null;
    }
}
