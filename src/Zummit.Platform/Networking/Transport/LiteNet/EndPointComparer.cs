using System.Net;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// Compares endpoints by address and port only: the library hands over its peers, which are
/// endpoints with a hash of their own, as well as plain endpoints for the same address.
/// </summary>
internal sealed class EndPointComparer : IEqualityComparer<IPEndPoint>
{
    public bool Equals(IPEndPoint? x, IPEndPoint? y) =>
        ReferenceEquals(x, y) || (x != null && y != null && x.Port == y.Port && x.Address.Equals(y.Address));

    public int GetHashCode(IPEndPoint obj) => HashCode.Combine(obj.Address, obj.Port);
}
