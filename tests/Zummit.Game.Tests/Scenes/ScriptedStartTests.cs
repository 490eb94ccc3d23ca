/*
 * Starts whole games from a `LaunchScript` and follows them through their event lines until a
 * result appears. `Launch` sets up one device and records its events, and `StepUntil` steps all
 * launched devices in turn, so host and guest move on together in one thread. The devices of a
 * test share the port pair and, unless `network` is null, the in-memory transport. The assertions
 * then read the lines as text, both for their order and for agreement between the devices.
 */
using System.Net;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.DeviceServices;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Game.Tests.Scenes;

/// <summary>
/// Launches as the command line makes them: a scripted start on the menu, the board playing itself
/// and the match told as event lines, on real devices stepped together: the battles on an in-memory
/// network (one also over real sockets), the announcements over the loopback broadcast.
/// </summary>
public sealed class ScriptedStartTests : IDisposable
{
    private const int MaxFrames = 3000;

    /// <summary>
    /// In launch order, which is also the order of stepping; `Dispose` shuts each device down.
    /// </summary>
    private readonly List<(HeadlessDevice Headless, List<string> Events)> devices = new();

    /// <summary>Where the devices' battles run: the in-memory network, or real sockets when null.</summary>
    private MemoryTransport? network = new();

    public void Dispose()
    {
        foreach (var (headless, _) in devices) headless.Device.Shutdown();
    }

    /// <summary>
    /// Settings, device libraries, the event listener and the script are all in place before the
    /// menu scene loads, because the scripted start acts from the menu and its first line must
    /// already be recorded.
    /// </summary>
    private (Device Device, List<string> Events) Launch(string name, LaunchScript script, int gamePort, int discoveryPort)
    {
        // The list grows only at the end of this method, so the first device gets seed 1 and the
        // second seed 2: repeatable, but different from each other.
        var headless = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name, RandomSeed = devices.Count + 1 });
        headless.Backend.MousePresent = false;
        var device = headless.Device;
        var settings = new NetworkSettings { GamePort = gamePort, DiscoveryPort = discoveryPort, Transport = network };
        // Keeps the announcements on this machine by sending them to the loopback network's
        // broadcast address.
        settings.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        settings.ApplyTo(device);
        DeviceLibraries.Install(device, new DeviceLibraries(() => new RecordingDevice(), new ConsentStandIn()));
        var events = new List<string>();
        MatchEvents.Attach(device, events.Add);
        script.ApplyTo(device);
        ZummitGame.Install(device);
        GameLobbySetup.Ensure(device);
        device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
        devices.Add((headless, events));
        return (device, events);
    }

    /// <summary>
    /// Tests the condition before each round of steps, so one that already holds costs no frame. On
    /// a timeout the failure lists each device's last twelve events, without the many move lines
    /// that would crowd out the rest.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < MaxFrames; i++)
        {
            if (condition()) return;
            foreach (var (headless, _) in devices) headless.Step();
        }
        Assert.Fail($"Never happened within {MaxFrames} frames: {what}\n" +
            string.Join("\n", devices.Select(d => d.Headless.Device.Name + ": " + string.Join(" | ", d.Events.Where(e => !e.Contains(" move ")).TakeLast(12)))));
    }

    /// <summary>
    /// Cuts off the common prefix, so that lines can be compared by their own words; it expects a
    /// line that has the prefix.
    /// </summary>
    private static string Text(string line) => line[MatchEvents.Prefix.Length..];

    [Fact]
    public void A_scripted_single_game_starts_from_the_menu_at_once_and_plays_itself_to_the_record()
    {
        var (port, discoveryPort) = LoopbackPorts.Pair();
        var (solo, events) = Launch("solo", new LaunchScript { Start = ScriptedStart.Single, Autoplay = true }, port, discoveryPort);

        // The record line is the last one expected of a single game, so the whole story has been
        // told by then.
        StepUntil(() => events.Any(e => e.Contains(" record ")), "the single game ends");

        var lines = events.Select(Text).ToList();
        Assert.Equal(["hosting players=1", "round 1 started"], lines.Take(2));
        // Skips the opening and the moves up to the first line of any other kind, which has to be
        // the stop.
        var end = lines.SkipWhile(l => l.StartsWith("move ", StringComparison.Ordinal) || l.StartsWith("hosting") || l.Contains("started")).ToList();
        Assert.Equal("round 1 stopped", end[0]);
        // The move that was settling when the round stopped may still report after the stop.
        end = end.Where(l => !l.StartsWith("move ", StringComparison.Ordinal)).ToList();
        var lastMove = lines.Last(l => l.StartsWith("move ", StringComparison.Ordinal));
        // A move line splits at its spaces into "move", "score=…" and "rows=…"; the score is the
        // second part with its label cut off. The closing lines must repeat these same values.
        int score = int.Parse(lastMove.Split(' ')[1]["score=".Length..]);
        Assert.Equal(
        [
            "round 1 stopped",
            "round 1 over",
            "highest " + score,
            $"board name=solo local score={score} rows={lastMove.Split(' ')[2]["rows=".Length..]}",
            "record new",
        ], end);
        // The score is also saved on the device, not only announced.
        Assert.Equal(score, GameConfig.share(solo).SavedHighestScore);
        // The script ran once: the device's script no longer asks for a start, and autoplay stays on.
        Assert.Equal(new LaunchScript { Autoplay = true }, LaunchScript.For(solo));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_host_and_a_scripted_join_meet_and_play_a_round_that_both_tell_alike(bool sockets)
    {
        // Must come before the launches, as `Launch` copies the field into each device's settings.
        if (sockets) network = null;
        var (port, discoveryPort) = LoopbackPorts.Pair();
        var (host, hostEvents) = Launch("host", new LaunchScript { Start = ScriptedStart.Host, BattleSize = 2, Autoplay = true }, port, discoveryPort);
        // The guest starts before the host has taken a single step, so joining has to wait for the
        // host's announcement.
        var (guest, guestEvents) = Launch("guest", new LaunchScript { Start = ScriptedStart.Join, Autoplay = true }, port, discoveryPort);

        // Both are needed: the battle's network must be up and the discovery must be announcing
        // it.
        StepUntil(() => GameLobby.share(host)!.isNetworkActive && AddressDiscovery.share(host).isServer, "the host announces its battle");
        Assert.Equal(2, GameLobby.share(host)!.maxPlayers);
        // Win and lose are both accepted, since the test is about the two devices agreeing and not
        // about who wins.
        StepUntil(() => new[] { hostEvents, guestEvents }.All(e => e.Any(l => l.EndsWith("] win") || l.EndsWith("] lose"))), "both see the round's result");

        Assert.Equal("[zummit] joining 127.0.0.1", guestEvents[0]);
        Assert.Equal(ZummitGame.GameScene, guest.Scenes.ActiveScene);
        // The last matching line counts, as a device may report the same kind of line more than
        // once.
        string Last(List<string> e, string start) => e.Last(l => Text(l).StartsWith(start, StringComparison.Ordinal));
        Assert.Equal(Last(hostEvents, "highest"), Last(guestEvents, "highest"));
        // Each sees the other's board as the other last reported it, and its own as it sent it.
        foreach (var (events, own, other) in new[] { (hostEvents, "host", "guest"), (guestEvents, "guest", "host") })
        {
            // The first three words give the name and the side: each device calls its own board
            // local and the other one remote.
            Assert.Equal($"board name={own} local", string.Join(' ', Text(Last(events, "board name=" + own)).Split(' ').Take(3)));
            Assert.Equal($"board name={other} remote", string.Join(' ', Text(Last(events, "board name=" + other)).Split(' ').Take(3)));
        }
        // Drops everything before the score, because the local or remote word differs between the
        // devices; score and rows must then match exactly.
        string Rest(string line) => line[(line.IndexOf(" score=", StringComparison.Ordinal))..];
        Assert.Equal(Rest(Last(hostEvents, "board name=host")), Rest(Last(guestEvents, "board name=host")));
        Assert.Equal(Rest(Last(hostEvents, "board name=guest")), Rest(Last(guestEvents, "board name=guest")));
    }
}
