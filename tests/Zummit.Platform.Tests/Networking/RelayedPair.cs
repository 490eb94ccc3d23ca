using System.Net;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host and a client on free ports over real sockets, the client reaching the host through a
/// relay of our own, already playing. The relay and the library's resends run in real time on
/// their own threads: every frame stepped here leaves them a moment of it.
/// </summary>
internal sealed class RelayedPair : IDisposable
{
    public NetPeers Peers { get; } = new(sockets: true);
    public NetworkManager Host { get; }
    public NetworkManager Client { get; }
    public LossyRelay Relay { get; }

    public RelayedPair()
    {
        (_, Host) = Peers.Add("host", m => m.networkPort = TestPorts.Take());
        Assert.True(Host.StartHost());
        Relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, Host.networkPort), TestPorts.Take);
        (_, Client) = Peers.Add("client", m =>
        {
            m.networkPort = Relay.Port;
            m.clientPort = TestPorts.Take();
        });
        Assert.True(Client.StartClient());
        StepUntil(() => NetPeers.SeeAllPlayers(Host, [Client], 2), "the client plays");
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Peers.Step();
            Thread.Sleep(2);
        }
    }

    public void StepUntil(Func<bool> condition, string what) =>
        Peers.StepUntil(() =>
        {
            Thread.Sleep(2);
            return condition();
        }, what);

    public void Dispose()
    {
        Relay.Dispose();
        Peers.Dispose();
    }
}
