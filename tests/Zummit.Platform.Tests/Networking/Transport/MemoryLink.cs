using System.Net;
using Zummit.Platform.Networking.Transport;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>
/// A server endpoint and a client endpoint on one <see cref="MemoryTransport"/>, stepped like two
/// devices of 30 frames a second: each frame polls both, then updates both, server first.
/// </summary>
internal sealed class MemoryLink
{
    public const float FrameMilliseconds = 1000f / 30f;
    public const int ServerPort = 28998;
    public const string Key = "Zummit/1";

    public MemoryLink(MemoryFaults? faults = null, int seed = 1, string clientKey = Key)
    {
        Network = new MemoryTransport(seed) { Faults = faults ?? new MemoryFaults() };
        Server = Network.Open(IPAddress.Loopback, ServerPort, ServerEvents, new TransportOptions(5000))!;
        Client = Network.Open(IPAddress.Loopback, 0, ClientEvents, new TransportOptions(5000))!;
        Client.Connect(new IPEndPoint(IPAddress.Loopback, ServerPort), clientKey);
    }

    public MemoryTransport Network { get; }
    public RecordingListener ServerEvents { get; } = new(Key);
    public RecordingListener ClientEvents { get; } = new(null);
    public ITransportEndpoint Server { get; }
    public ITransportEndpoint Client { get; }
    public bool ServerSteps { get; set; } = true;

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        if (ServerSteps) Server.Poll();
        Client.Poll();
        if (ServerSteps) Server.Update(FrameMilliseconds);
        Client.Update(FrameMilliseconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames stepped; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            Step();
        }
        Assert.Fail($"Not reached within {maxFrames} frames: {what}");
        return -1;
    }

    public void Connect() =>
        StepUntil(() => ServerEvents.Peers.Count == 1 && ClientEvents.Peers.Count == 1, "both sides connected");
}
