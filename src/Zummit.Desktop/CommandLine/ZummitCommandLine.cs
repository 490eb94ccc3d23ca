/*
 * Turns the arguments into one LaunchSettings value for the caller's run function, or writes an
 * icon file and starts nothing. Checking has three layers: parsers read numbers and names,
 * validators on single options check their text, and the root validator checks how options
 * combine. Invoke parses the line with a built command, then either prints the faults or runs the
 * action. The action reads several texts a second time with the same helpers and expects them to
 * succeed, so a check and its conversion must change together.
 */
using System.CommandLine;
using System.Net;
using System.Net.Sockets;
using Zummit.Desktop.Hosting;
using Zummit.Desktop.Screen;
using Zummit.Game.Lobby;
using Zummit.Game.Players;
using Zummit.Game.Scenes;
using Zummit.Game.Single;
using Zummit.MeetingPoint;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Punching;

namespace Zummit.Desktop.CommandLine;

/// <summary>
/// The options of the zummit executable. All are off by default, so a plain launch opens the menu
/// and waits for the player, as the game always does.
/// </summary>
public static class ZummitCommandLine
{
    public const string BroadcastVariable = NetworkSettings.BroadcastVariable;
    public const int DefaultPort = NetworkSettings.DefaultGamePort;
    public const int DefaultDiscoveryPort = NetworkSettings.DefaultDiscoveryPort;

    /// <summary>
    /// The players' own default (the network settings' limited broadcast), used when neither the
    /// option nor the environment names another address. Discovery reads it as "every network this
    /// machine is on" and announces to each network's own broadcast address, never to this one.
    /// </summary>
    public static readonly string DefaultBroadcast = NetworkSettings.DefaultBroadcastAddress.ToString();

    /// <summary>The smallest and largest window side --window accepts, in pixels.</summary>
    public const int MinWindow = 100;
    /// <summary>
    /// Both bounds are inclusive and hold for each side alone: 100x8192 is accepted, 99x600 is not.
    /// </summary>
    public const int MaxWindow = 8192;

    /// <summary>The exit code of a command line that was refused, as other command-line tools give for a usage error.</summary>
    public const int RefusedExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and starts what they ask; a line that cannot be run is refused
    /// with its faults alone, one line each, rather than the whole help under them.
    /// </summary>
    public static int Invoke(RootCommand command, IReadOnlyList<string> args, InvocationConfiguration? configuration = null)
    {
        // Parsing already runs the parsers and validators, but not the action, so a refused line
        // has started nothing.
        var result = command.Parse(args);
        // The test is on the action the library chose, not on the number of errors, so a line that
        // gets another action, such as help, still goes on to be invoked.
        if (result.Action is System.CommandLine.Invocation.ParseErrorAction)
        {
            // A configuration with its own error writer receives the faults, which lets a caller
            // capture them; without one they go to the console's error stream.
            var error = configuration?.Error ?? Console.Error;
            foreach (var fault in result.Errors) error.WriteLine(fault.Message);
            return RefusedExitCode;
        }
        return result.Invoke(configuration);
    }

    /// <summary>The command; <paramref name="run"/> starts the game and gives the exit code.</summary>
    public static RootCommand Build(Func<LaunchSettings, int> run, Func<string, string?>? environment = null)
    {
        // Null means the process environment. The function is kept by the validator and the action
        // below and asked when they run, so a variable set after Build but before parsing still
        // counts.
        environment ??= Environment.GetEnvironmentVariable;
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log [default: the user's data folder]", HelpName = "DIR" };
        var name = new Option<string?>("--name")
        {
            Description = "The player's name, in battles and in the window's title [default: the name set in Options, else this computer's name]",
            HelpName = "NAME",
        };
        // The type is nullable so that null can mean "no limit". The parser refuses 0, so no given
        // number can be taken for that.
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit [default: run until the player quits]", HelpName = "N", CustomParser = OptionValues.Number("--frames", "a number of frames", 1, int.MaxValue) };
        var screenshot = new Option<string?>("--screenshot") { Description = "After the frames, save what the window shows as a PNG", HelpName = "FILE" };
        // Number returns null only after it has added an error, so the 0 never reaches a launch;
        // it merely satisfies the non-null type. The default makes the library hold a result for
        // this option even when it was not typed, which is why the action looks at Implicit to
        // tell the two apart.
        var port = new Option<int>("--port")
        {
            Description = "Port of hosted battles",
            HelpName = "N",
            DefaultValueFactory = _ => DefaultPort,
            CustomParser = r => OptionValues.Number("--port", "a port", 1, IPEndPoint.MaxPort)(r) ?? 0,
        };
        var discoveryPort = new Option<int>("--discovery-port")
        {
            Description = "UDP port of battle announcements",
            HelpName = "N",
            DefaultValueFactory = _ => DefaultDiscoveryPort,
            CustomParser = r => OptionValues.Number("--discovery-port", "a port", 1, IPEndPoint.MaxPort)(r) ?? 0,
        };
        // No default value of the library's: it would show the stand-in address as if announcements went there.
        var broadcast = new Option<string?>("--broadcast")
        {
            Description = $"IPv4 address battle announcements go to [default: ${BroadcastVariable}, else each network's own broadcast address; "
                + $"{DefaultBroadcast} stands for that default too and is never sent to]",
            HelpName = "ADDRESS",
        };
        var headless = new Option<bool>("--headless") { Description = "No window: run the game without drawing, in real time" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The local board plays itself" };
        var single = new Option<bool>("--single") { Description = "Start a single game at once" };
        var board = new Option<int?>("--board")
        {
            Description = $"Start a single game at once on board N (1 to {BoardNumber.Max}), the same board on every machine",
            HelpName = "N",
            CustomParser = OptionValues.Number("--board", "a board number", 1, BoardNumber.Max),
        };
        var host = new Option<int?>("--host")
        {
            Description = "Host a battle of N players (2 to 5) at once",
            HelpName = "N",
            CustomParser = OptionValues.Number("--host", "a battle size", 2, 5),
        };
        // ZeroOrOne allows the bare option, whose value is null just as when the option is absent.
        // Code that asks whether a join was requested must therefore use GetResult, not GetValue;
        // --watch works the same way.
        var join = new Option<string?>("--join")
        {
            Description = "Join a battle: the first one heard, the one at HOST[:PORT] (an IPv4 address or a host name), or the one with a battle code (K7Q-M4D, looked up at the meeting point)",
            HelpName = "HOST[:PORT]",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var watch = new Option<string?>("--watch")
        {
            Description = "Watch a battle without playing in it: the first one heard, the one at HOST[:PORT] or the one with a battle code, as --join finds it",
            HelpName = "HOST[:PORT]",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // The range depends on --host, so the command's own check finishes it.
        var bots = new Option<int>("--bots")
        {
            Description = "With --host: this many bots join the battle at once (1 to N - 1) [default: none]",
            HelpName = "N",
            CustomParser = r => OptionValues.Number("--bots", "a number of bots", 0, 4)(r) ?? 0,
        };
        // When absent, this reads as the enumeration's zero value, which is indistinguishable from
        // a level typed by the player. The default of hard is therefore filled in by the action,
        // after GetResult has shown that the option was not given.
        var botLevel = new Option<PlayerStrength>("--bot-level")
        {
            Description = "With --host: the bots' strength, easy, medium, strong or hard [default: hard]",
            HelpName = "LEVEL",
            CustomParser = OptionValues.Named<PlayerStrength>("--bot-level"),
        };
        var demoBoard = new Option<bool>("--demo-board") { Description = "Open a game scene with a dealt board and a group selected" };
        var replay = new Option<string?>("--replay") { Description = "Open a replay file and watch it; with --headless, check it and print whether every move holds", HelpName = "FILE" };
        var replayOut = new Option<string?>("--replay-out") { Description = "Also write every game of this run as a replay file into this folder", HelpName = "DIR" };
        var window = new Option<string?>("--window") { Description = $"Open the window at this size [default: the size it had when the game last quit, else {GameLauncher.WindowWidth}x{GameLauncher.WindowHeight}]", HelpName = "WIDTHxHEIGHT" };
        var meeting = new Option<string?>("--meeting")
        {
            Description = $"The meeting point where hosted battles get codes and codes are looked up, kept for later starts (\"\" for none; port {OnlinePlay.DefaultMeetingPort} unless given)",
            HelpName = "HOST[:PORT]",
        };
        var meetingPoint = new Option<bool>("--meeting-point")
        {
            Description = $"Run no game but a meeting point, where hosts get battle codes and joiners find them (UDP, --port, {MeetingPointServer.DefaultPort} unless given)",
        };
        var relay = new Option<string?>("--relay")
        {
            Description = "With --meeting-point: the TURN relay (an IP address and port) whose short-lived credentials joiners of open battles get",
            HelpName = "ADDRESS:PORT",
        };
        var relaySecretFile = new Option<string?>("--relay-secret-file")
        {
            Description = "With --relay: the file holding the secret the meeting point shares with the relay (its static-auth-secret)",
            HelpName = "FILE",
        };
        var press = new Option<string[]>("--press") { Description = "Press a key in a frame, for example s@30 (repeatable)", HelpName = "KEY@FRAME" };
        // Packaging draws the launcher's icons with the window's own picture; players have no use for it, so help leaves it out.
        var writeIcon = new Option<string[]>("--write-icon") { Hidden = true, Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true, HelpName = "SIZE FILE" };

        // WindowSize both checks here and converts in the action, so whatever passes here can be
        // converted there.
        window.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string?>();
            if (text != null && WindowSize(text) == null) r.AddError($"--window takes WIDTHxHEIGHT from {MinWindow} to {MaxWindow} pixels, not \"{text}\".");
        });
        // Each text is checked alone and gets its own error, so a line with two bad presses
        // reports both.
        press.Validators.Add(r =>
        {
            foreach (string text in r.GetValueOrDefault<string[]>() ?? [])
                if (!ScriptedKey.TryParse(text, out _)) r.AddError($"--press takes KEY@FRAME with a key of {string.Join(", ", Enum.GetNames<Zummit.Platform.Input.Key>())} and a frame from 1, not \"{text}\".");
        });
        join.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string?>();
            if (text != null && !BattleAddress.TryParse(text, out _)) r.AddError($"--join takes HOST or HOST:PORT (an IPv4 address, an IPv6 address in brackets or a host name, a port from 1 to {IPEndPoint.MaxPort}), not \"{text}\".");
        });
        watch.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string?>();
            if (text != null && !BattleAddress.TryParse(text, out _)) r.AddError($"--watch takes HOST or HOST:PORT (an IPv4 address, an IPv6 address in brackets or a host name, a port from 1 to {IPEndPoint.MaxPort}), not \"{text}\".");
        });
        // Blank text skips the address check because it is a real choice, no meeting point, and
        // must stay distinct from null, which leaves the stored one. The trim serves the check
        // only; the settings receive the text as typed.
        meeting.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(text) && !BattleAddress.TryParse(text.Trim(), out _)) r.AddError($"--meeting takes HOST or HOST:PORT (an IP address or a host name), not \"{text}\".");
        });
        // The length test guards the index: a wrong number of values is for the arity to refuse,
        // and only a full pair has its size checked here.
        writeIcon.Validators.Add(r =>
        {
            string[] values = r.GetValueOrDefault<string[]>() ?? [];
            if (values.Length == 2 && IconSize(values[0]) == null)
                r.AddError($"--write-icon takes a size from {WindowIcon.SmallestFile} to {WindowIcon.LargestFile} pixels and a file, not \"{values[0]}\".");
        });
        // Covers only an address typed on the command line; one from the environment is checked by
        // the root validator.
        broadcast.Validators.Add(r =>
        {
            string text = r.GetValueOrDefault<string?>() ?? "";
            if (!IsIPv4(text)) r.AddError($"--broadcast takes an IPv4 address, not \"{text}\".");
        });

        var root = new RootCommand("Zummit: clear groups of coloured squares, alone or in a battle on your network.")
        {
            dataDir, name, frames, screenshot, port, discoveryPort, broadcast, headless, autoplay, single, board, host, bots, botLevel, join, watch, demoBoard, replay, replayOut, window, press, meeting, meetingPoint, relay, relaySecretFile, writeIcon,
        };
        // Reading a refused value throws, so the options with parsers that are read below are
        // first tried through Reads. --port and --discovery-port have parsers too but are not read
        // here; a new check that reads them must add them to that test.
        root.Validators.Add(r =>
        {
            // A value already refused has said what is wrong; the checks of the whole line wait until every value reads.
            if (!Reads(r, frames) || !Reads(r, board) || !Reads(r, host) || !Reads(r, bots) || !Reads(r, botLevel)) return;
            // The environment matters only when the option is absent, so a typed address lets a
            // launch go ahead whatever the variable holds. An unset or blank variable yields the
            // default address, which passes.
            if (r.GetResult(broadcast) == null && !IsIPv4(BroadcastFrom(environment)))
                r.AddError($"${BroadcastVariable} takes an IPv4 address, not \"{BroadcastFrom(environment)}\".");
            // Counts the ways to start. --single and --board share one term because both start a
            // single game: "--single --board 1" counts 1 and passes, while "--host 3 --join"
            // counts 2 and is refused. --join and --watch are counted by their results, as their
            // values may be null.
            int starts = (r.GetValue(single) || r.GetValue(board) != null ? 1 : 0) + (r.GetValue(host) != null ? 1 : 0) + (r.GetResult(join) != null ? 1 : 0) + (r.GetResult(watch) != null ? 1 : 0) + (r.GetValue(demoBoard) ? 1 : 0) + (r.GetValue(replay) != null ? 1 : 0);
            if (starts > 1) r.AddError("Choose at most one of --single, --host, --join, --watch, --demo-board and --replay.");
            if (r.GetValue(meetingPoint) && (starts > 0 || r.GetValue(headless) || r.GetValue(frames) != null))
                r.AddError("--meeting-point runs alone: no game, no window (--port may go with it).");
            // The three relay checks form one chain, so at most one of their faults is reported,
            // and the text is parsed only once both options are known to be present.
            // IPEndPoint.TryParse accepts an address without a port and reports port 0, so the
            // last test is what makes the port compulsory.
            bool relayGiven = r.GetValue(relay) != null, secretGiven = r.GetValue(relaySecretFile) != null;
            if ((relayGiven || secretGiven) && !r.GetValue(meetingPoint)) r.AddError("--relay and --relay-secret-file go with --meeting-point.");
            else if (relayGiven != secretGiven) r.AddError("--relay and --relay-secret-file go together.");
            else if (relayGiven && !(IPEndPoint.TryParse(r.GetValue(relay)!, out var relayAt) && relayAt.Port > 0)) r.AddError($"--relay takes an IP address and a port, not \"{r.GetValue(relay)}\".");
            if (r.GetValue(headless) && r.GetValue(screenshot) != null) r.AddError("--screenshot needs the window; it cannot be used with --headless.");
            // The upper limit for bots is one below the battle size: with --host 3, 2 bots pass
            // and 3 are refused with "1 to 2". A count of 0 is treated as not given and passes
            // even without --host, whereas --bot-level is detected by its result and needs --host
            // at any level.
            int? size = r.GetValue(host);
            int botCount = r.GetValue(bots);
            bool levelGiven = r.GetResult(botLevel) != null;
            if ((botCount != 0 || levelGiven) && size == null) r.AddError("--bots and --bot-level go with --host.");
            else if (size is { } players && (botCount < 0 || botCount >= players)) r.AddError($"--bots takes 1 to {size - 1} for a battle of {size}.");
        });
        // Runs only for a line without faults, which is what allows the null-forgiving conversions
        // and the ignored TryParse result below.
        root.SetAction(result =>
        {
            // The pattern matches an array of exactly two values, so a line without the option
            // falls through to the launch. With it, the icon is written and run is never called.
            if (result.GetValue(writeIcon) is [var iconSize, var file])
            {
                WindowIcon.Write(IconSize(iconSize)!.Value, file);
                return 0;
            }
            int? battle = result.GetValue(host);
            // Watching is a kind of joining: both use ScriptedStart.Join, and the Watch flag
            // separates them. A bare --watch gives Start = Join, Watch = true and a null
            // JoinAddress.
            bool watching = result.GetResult(watch) != null;
            bool joining = result.GetResult(join) != null || watching;
            // The order of the cases in Start decides nothing, since the root validator lets
            // through at most one start. --demo-board and --replay leave Start at None and travel
            // in the LaunchSettings instead. A failed join quits only when headless.
            var script = new LaunchScript
            {
                Start = result.GetValue(single) || result.GetValue(board) != null ? ScriptedStart.Single : battle != null ? ScriptedStart.Host : joining ? ScriptedStart.Join : ScriptedStart.None,
                BattleSize = battle ?? 0,
                Board = result.GetValue(board),
                JoinAddress = watching ? result.GetValue(watch) : joining ? result.GetValue(join) : null,
                Watch = watching,
                QuitWhenJoinFails = joining && result.GetValue(headless),
                Autoplay = result.GetValue(autoplay),
                Bots = result.GetValue(bots),
                BotStrength = result.GetResult(botLevel) != null ? result.GetValue(botLevel) : PlayerStrength.Hard,
            };
            // Separates a typed --port from the library's default. A meeting point without a typed
            // port must use its own default, not the one for hosted battles that GetValue would
            // return.
            bool portGiven = result.GetResult(port) is { Implicit: false };
            // Null is kept where it means "not given", as for Frames, Meeting and Name. Window
            // always gets a size, so WindowGiven has to say whether the player chose it. Key
            // presses keep the order in which they were typed.
            return run(new LaunchSettings
            {
                MeetingPointPort = result.GetValue(meetingPoint) ? (portGiven ? result.GetValue(port) : MeetingPointServer.DefaultPort) : null,
                MeetingRelay = result.GetValue(relay) is { } relayText ? IPEndPoint.Parse(relayText) : null,
                MeetingRelaySecretFile = result.GetValue(relaySecretFile),
                DataDir = result.GetValue(dataDir),
                Meeting = result.GetValue(meeting),
                Name = result.GetValue(name),
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot),
                Port = result.GetValue(port),
                DiscoveryPort = result.GetValue(discoveryPort),
                Broadcast = result.GetValue(broadcast) ?? BroadcastFrom(environment),
                Headless = result.GetValue(headless),
                Script = script,
                DemoBoard = result.GetValue(demoBoard),
                Replay = result.GetValue(replay),
                ReplayOut = result.GetValue(replayOut),
                Window = result.GetValue(window) is { } size ? WindowSize(size)!.Value : (GameLauncher.WindowWidth, GameLauncher.WindowHeight),
                WindowGiven = result.GetValue(window) != null,
                KeyPresses = [.. (result.GetValue(press) ?? []).Select(text => { ScriptedKey.TryParse(text, out var key); return key; })],
            });
        });
        return root;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and separators are refused along with
    /// sizes out of range; all of these give null.
    /// </summary>
    private static int? IconSize(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size)
        && size >= WindowIcon.SmallestFile && size <= WindowIcon.LargestFile ? size : null;

    private static (int Width, int Height)? WindowSize(string text)
    {
        // Splitting must give exactly two parts: "800x600" does, "800" gives one and "1x2x3"
        // three. The separator is a lower-case x, so "800X600" is refused.
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // An empty side, as in "800x", fails here because an empty part is not a number.
        if (!int.TryParse(parts[0], style, culture, out int w) || !int.TryParse(parts[1], style, culture, out int h)) return null;
        if (w < MinWindow || h < MinWindow || w > MaxWindow || h > MaxWindow) return null;
        return (w, h);
    }

    /// <summary>Whether the option's value can be read: the library throws for a value its parser refused, and says nothing else of it.</summary>
    private static bool Reads<T>(System.CommandLine.Parsing.CommandResult r, Option<T> option)
    {
        // The value is dropped, as the read itself is the test. An option that was not given reads
        // as its default and counts as readable.
        try
        {
            r.GetValue(option);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// IPAddress.TryParse also accepts shortened IPv4 forms, even a bare "1", so the three dots are
    /// required to insist on all four parts. The family test turns away IPv6, including forms that
    /// end in a dotted IPv4 address.
    /// </summary>
    private static bool IsIPv4(string text) =>
        IPAddress.TryParse(text, out var address) && address.AddressFamily == AddressFamily.InterNetwork && text.Count(c => c == '.') == 3;

    private static string BroadcastFrom(Func<string, string?> environment)
    {
        // Blank counts as unset and surrounding spaces are dropped, so the check and the action
        // both see the same trimmed text. The variable is looked up afresh at each call.
        string? configured = environment(BroadcastVariable);
        return string.IsNullOrWhiteSpace(configured) ? DefaultBroadcast : configured.Trim();
    }
}
