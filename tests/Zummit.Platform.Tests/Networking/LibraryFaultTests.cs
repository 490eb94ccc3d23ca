using Xunit.Abstractions;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using Zummit.Platform.Networking.Transport.LiteNet;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A player who connects properly can still send the network library datagrams it finds bad
/// (sealed with its own keys, so they pass the check). What the library reports then reaches the
/// host's log as one line, where repeats fold, not standard output; the battle goes on for the others.
/// </summary>
public sealed class LibraryFaultTests(ITestOutputHelper output)
{
    /// <summary>Changes a byte of most datagrams after the connection request, before they are sealed.</summary>
    private sealed class Mutating(AuthenticatedDatagrams seal, Random random) : PacketLayerBase(AuthenticatedDatagrams.BytesPerDatagram)
    {
        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) =>
            seal.ProcessInboundPacket(ref endPoint, ref data, ref length);

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if ((data[offset] & 0x1F) != 6 && random.Next(2) == 0) data[offset + random.Next(length)] = (byte)random.Next(256);
            seal.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
        }
    }

    [Fact]
    public void Datagrams_the_library_chokes_on_are_logged_once_and_the_battle_goes_on()
    {
        using var peers = new NetPeers(sockets: true);
        var (_, host) = peers.Add("host", m => m.networkPort = TestPorts.Take());
        Assert.True(host.StartHost());
        var (_, honest) = peers.Add("honest", m => m.clientPort = TestPorts.Take());
        Assert.True(honest.StartClient());
        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [honest], 2), "the honest client plays");

        var seal = new AuthenticatedDatagrams(null, () => 0);
        seal.BecomeClient();
        var hostile = new NetManager(new EventBasedNetListener(), new Mutating(seal, new Random(7))) { ChannelsCount = 1, IPv6Enabled = false };
        Assert.True(hostile.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, TestPorts.Take()));
        try
        {
            var toHost = hostile.Connect(new IPEndPoint(IPAddress.Loopback, host.networkPort), host.ConnectionKeyText);
            for (int frame = 0; frame < 200; frame++)
            {
                
                if (toHost.ConnectionState == ConnectionState.Connected) toHost.Send(new byte[] { 9, 9, 9 }, 0, DeliveryMethod.ReliableOrdered);
                hostile.ManualUpdate(33);
                hostile.PollEvents();
                peers.Step();
            }
        }
        finally
        {
            hostile.Stop(false);
        }

        var mine = NetPeers.PlayerOf(honest, p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(7);
        peers.StepUntil(() => host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.score.Value == 7, "the honest client still plays");
        Assert.True(honest.isClientConnected);
        var reports = peers.Devices[0].Device.Log.Entries.Where(e => e.Text.StartsWith("The network library reported")).ToList();
        output.WriteLine(string.Join("\n", reports.Select(e => e.Text).Distinct()));
        // Reported in the host's log, one line each (no stack trace), rather than on standard output.
        Assert.NotEmpty(reports);
        Assert.All(reports, e => Assert.DoesNotContain('\n', e.Text));
    }
}
