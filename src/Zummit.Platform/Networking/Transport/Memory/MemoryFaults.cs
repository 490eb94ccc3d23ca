namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// What a <see cref="MemoryTransport"/> does to datagrams, each a chance from 0 to 1 drawn from the
/// transport's seed. The reliable channel above them still delivers every message once and in order:
/// faults only cost time.
/// </summary>
/// <param name="Drop">A datagram is lost.</param>
/// <param name="Duplicate">A datagram arrives twice.</param>
/// <param name="Reorder">A datagram overtakes those waiting before it at the receiver.</param>
/// <param name="Delay">A datagram waits up to <paramref name="MaxDelayMilliseconds"/> of the receiver's frame time.</param>
public sealed record MemoryFaults(double Drop = 0, double Duplicate = 0, double Reorder = 0, double Delay = 0, int MaxDelayMilliseconds = 0);
