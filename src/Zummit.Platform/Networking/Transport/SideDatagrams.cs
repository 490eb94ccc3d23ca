using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>The side channel's datagrams that arrived and wait to be read, a bounded few: a flood of them is dropped, not kept.</summary>
internal sealed class SideDatagrams
{
    public const int MostWaiting = 64;

    private readonly Queue<(byte[] Datagram, IPEndPoint From)> waiting = new();

    /// <summary>Whether <paramref name="datagram"/> carries the side channel's mark ('Z', 'M').</summary>
    public static bool IsSide(ReadOnlySpan<byte> datagram) => datagram.Length >= 4 && datagram[0] == (byte)'Z' && datagram[1] == (byte)'M';

    public void Add(ReadOnlySpan<byte> datagram, IPEndPoint from)
    {
        if (waiting.Count < MostWaiting && datagram.Length <= 512) waiting.Enqueue((datagram.ToArray(), new IPEndPoint(from.Address, from.Port)));
    }

    public bool TryTake(out byte[] datagram, out IPEndPoint from)
    {
        if (waiting.TryDequeue(out var next))
        {
            (datagram, from) = next;
            return true;
        }
        datagram = [];
        from = null!;
        return false;
    }

    public void Clear() => waiting.Clear();
}
