using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Zummit.Game.Bots;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Bench;

/// <summary>
/// A battle of four self-playing boards (the host and three bots on the in-memory network, stepped
/// with the host's frames) in which one bot's device, as a modified copy might, sends
/// <see cref="ReportsPerFrame"/> move reports every frame besides its own: its board as the host
/// already holds it, or a board of one colour that no move leads to. Each benchmark is one frame
/// of the host with all its bots; against <see cref="Quiet"/>, what the flood costs the host and
/// the honest bots together.
/// </summary>
[MemoryDiagnoser]
public class ReportFloodBenchmarks
{
    public const int ReportsPerFrame = 100;

    private HeadlessDevice host = null!;
    private BoardData flooder = null!;
    private int[] oneColour = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BotBattleHost.Start();
        var bot = BattleBots.Existing(host.Device)!.Bots[0].Device;
        flooder = NetworkGameManager.Instance(bot)!.localBoard!;
        oneColour = Enumerable.Repeat(2 * 0x9249249, BoardData.Rows).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Device.Shutdown();

    [Benchmark(Baseline = true)]
    public void Quiet() => host.Step();

    /// <summary>Reports of the board the host already holds: nothing to check, the first passed on once, the rest to nobody.</summary>
    [Benchmark]
    public void RepeatedReports()
    {
        for (int i = 0; i < ReportsPerFrame; i++) flooder.FinishedSquareUpdated();
        host.Step();
    }

    /// <summary>Reports no move leads to: refused, passed on to nobody.</summary>
    [Benchmark]
    public void RefusedReports()
    {
        for (int i = 0; i < ReportsPerFrame; i++) flooder.CmdUpdateServerData(oneColour);
        host.Step();
    }
}
