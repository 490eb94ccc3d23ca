using System.Net;

namespace Zummit.MeetingPoint;

/// <summary>
/// How many requests each sending address may make: a bucket per address that fills at
/// <see cref="PerSecond"/> up to <see cref="Burst"/>, one request taken per datagram. Datagrams
/// over it are dropped unanswered. The table of addresses is bounded: when it is full, addresses
/// whose buckets are full again are forgotten (once a second at most), and while it stays full new addresses are dropped.
/// </summary>
internal sealed class SenderAllowance(int perSecond, int burst, int mostSenders)
{
    private sealed class Bucket
    {
        public double Level;
        public double At;
    }

    private readonly Dictionary<IPAddress, Bucket> buckets = new();
    private double lastSweep = double.NegativeInfinity;

    public int PerSecond { get; } = perSecond;
    public int Burst { get; } = burst;
    public int Senders => buckets.Count;

    /// <summary>Takes one request from <paramref name="sender"/>'s bucket; false when it is empty.</summary>
    public bool Take(IPAddress sender, double now)
    {
        if (!buckets.TryGetValue(sender, out var bucket))
        {
            if (buckets.Count >= mostSenders && !ForgetIdle(now)) return false;
            bucket = new Bucket { Level = Burst, At = now };
            buckets.Add(sender, bucket);
        }
        bucket.Level = Math.Min(Burst, bucket.Level + (now - bucket.At) * PerSecond);
        bucket.At = now;
        if (bucket.Level < 1) return false;
        bucket.Level -= 1;
        return true;
    }

    // At most one sweep a second, so a flood of new addresses costs one pass, not one per datagram.
    private bool ForgetIdle(double now)
    {
        if (now - lastSweep < 1.0) return false;
        lastSweep = now;
        double refill = (double)Burst / PerSecond;
        int before = buckets.Count;
        foreach (var (sender, bucket) in buckets)
            if (now - bucket.At >= refill) buckets.Remove(sender);
        return buckets.Count < before;
    }
}
