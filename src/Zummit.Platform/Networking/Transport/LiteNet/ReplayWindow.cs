namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// The counters of datagrams already taken from one sender: the highest, and which of the 63
/// before it. A datagram whose counter was taken, or lies further back, is a replay.
/// </summary>
internal sealed class ReplayWindow
{
    private const int Width = 64;
    private uint highest;
    private ulong seen;

    /// <summary>Whether <paramref name="counter"/> was not taken yet and is recent enough to be.</summary>
    public bool IsFresh(uint counter)
    {
        if (counter == 0) return false;
        if (counter > highest) return true;
        uint back = highest - counter;
        return back < Width && (seen & (1UL << (int)back)) == 0;
    }

    /// <summary>Marks <paramref name="counter"/> taken; call only after <see cref="IsFresh"/> said so and the tag held.</summary>
    public void Take(uint counter)
    {
        if (counter > highest)
        {
            uint ahead = counter - highest;
            seen = ahead >= Width ? 0 : seen << (int)ahead;
            seen |= 1;
            highest = counter;
        }
        else seen |= 1UL << (int)(highest - counter);
    }
}
