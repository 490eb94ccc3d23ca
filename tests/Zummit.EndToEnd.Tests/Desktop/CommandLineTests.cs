/*
 * Passes argument strings to CommandLineRun.Of and checks the exit code, the LaunchSettings and
 * the error text that come back. The tests reach it through Run, which supplies a loopback
 * broadcast as the environment's value unless a test hands it another. An accepted line is judged
 * by its settings, mostly by the LaunchScript inside them, and a refused line by a non-zero code
 * and null settings. The tests share no state, so their order does not matter.
 */
using Zummit.Desktop.CommandLine;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Players;
using Zummit.Game.Scenes;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The command line's options: their defaults, what each one hands to the game, and the lines it refuses.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Passed as the environment's broadcast value, so that a launch here does not fall back to
    /// ZummitCommandLine.DefaultBroadcast unless a test asks for that.
    /// </summary>
    private const string Loopback = GameProcess.LoopbackBroadcast;

    /// <summary>
    /// A null broadcastVariable means the variable is not set, which differs from leaving the
    /// argument out: then Loopback is passed.
    /// </summary>
    private static (int Code, LaunchSettings? Settings, string Errors) Run(string args, string? broadcastVariable = Loopback) =>
        CommandLineRun.Of(args, broadcastVariable);

    [Fact]
    public void A_plain_launch_asks_for_nothing_unusual()
    {
        var (code, s, _) = Run("");

        Assert.Equal(0, code);
        Assert.NotNull(s);
        // Comparing with a newly made script relies on value equality, so parsing an empty line
        // must leave the script's defaults as they are.
        Assert.Equal(new LaunchScript(), s.Script);
        // The casts give the bare nulls a type, so the expected tuple has the same type as the
        // actual one.
        Assert.Equal((false, false, (int?)null, (string?)null, (string?)null, (string?)null), (s.Headless, s.DemoBoard, s.Frames, s.Screenshot, s.DataDir, s.Name));
        Assert.Equal((ZummitCommandLine.DefaultPort, ZummitCommandLine.DefaultDiscoveryPort), (s.Port, s.DiscoveryPort));
        Assert.Equal(Loopback, s.Broadcast);
    }

    [Fact]
    public void Without_the_environment_variable_the_broadcast_is_the_players_default()
    {
        Assert.Equal(ZummitCommandLine.DefaultBroadcast, Run("", broadcastVariable: null).Settings?.Broadcast);
        // A variable of only blanks counts as not set, just like null, while a word that is no
        // address is refused.
        Assert.Equal(ZummitCommandLine.DefaultBroadcast, Run("", broadcastVariable: " ").Settings?.Broadcast);
    }

    [Fact]
    public void The_option_wins_over_the_environment()
    {
        // Run still passes Loopback as the variable, so both sources are present and the option's
        // value must come through.
        Assert.Equal("127.0.0.255", Run("--broadcast 127.0.0.255").Settings?.Broadcast);
    }

    /// <summary>
    /// A start without --host leaves the battle size at 0, and --autoplay on its own chooses no
    /// start, so Start stays None.
    /// </summary>
    [Theory]
    [InlineData("--single", ScriptedStart.Single, 0, false)]
    [InlineData("--host 3", ScriptedStart.Host, 3, false)]
    [InlineData("--host 5 --autoplay", ScriptedStart.Host, 5, true)]
    [InlineData("--join --autoplay", ScriptedStart.Join, 0, true)]
    [InlineData("--autoplay", ScriptedStart.None, 0, true)]
    public void Scripted_starts_reach_the_game(string args, ScriptedStart start, int size, bool autoplay)
    {
        // The whole script is compared, so an option that also changed a member it has no business
        // with would fail here.
        Assert.Equal(new LaunchScript { Start = start, BattleSize = size, Autoplay = autoplay }, Run(args).Settings?.Script);
    }

    /// <summary>
    /// The port stays inside the address text, and an IPv6 address with a port needs brackets. A
    /// --join with nothing after it gives a null address, and --headless alone decides whether a
    /// failed join ends the run.
    /// </summary>
    [Theory]
    [InlineData("--join 127.0.0.1", "127.0.0.1", false)]
    [InlineData("--join 192.0.2.7:40000 --autoplay", "192.0.2.7:40000", false)]
    [InlineData("--join [::1]:40000", "[::1]:40000", false)]
    [InlineData("--join battle.example --headless", "battle.example", true)]
    [InlineData("--headless --join", null, true)]
    public void Join_takes_an_optional_address_and_a_headless_join_ends_the_run_when_it_fails(string args, string? address, bool quits)
    {
        var script = Run(args).Settings?.Script;

        Assert.NotNull(script);
        Assert.Equal((ScriptedStart.Join, address, quits), (script.Start, script.JoinAddress, script.QuitWhenJoinFails));
    }

    /// <summary>
    /// Autoplay and a name still count as a launch for the player. A scripted start, a frame limit,
    /// a headless run, the demo board or a replay each turn the offer off.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--autoplay --name Ann", true)]
    [InlineData("--frames 90", false)]
    [InlineData("--headless", false)]
    [InlineData("--single", false)]
    [InlineData("--host 3", false)]
    [InlineData("--join 127.0.0.1", false)]
    [InlineData("--watch 127.0.0.1", false)]
    [InlineData("--demo-board", false)]
    [InlineData("--replay game.zummitreplay", false)]
    public void Only_a_launch_that_opens_the_menu_for_the_player_may_show_a_new_player_the_rules(string args, bool offered)
    {
        // A refused line would give null here, which equals neither true nor false, so it cannot
        // pass as a launch that offers nothing.
        Assert.Equal(offered, Run(args).Settings?.OpensMenuForPlayer);
    }

    [Theory]
    [InlineData("--watch 127.0.0.1:40000", "127.0.0.1:40000", false)]
    [InlineData("--watch K7Q-M4D", "K7Q-M4D", false)]
    [InlineData("--headless --watch", null, true)]
    public void Watch_joins_as_join_does_but_only_to_watch(string args, string? address, bool quits)
    {
        var script = Run(args).Settings?.Script;

        Assert.NotNull(script);
        Assert.Equal((ScriptedStart.Join, address, quits, true), (script.Start, script.JoinAddress, script.QuitWhenJoinFails, script.Watch));
        // The same address given to --join must leave Watch false, which shows that --watch alone
        // sets it. A null address becomes a bare --join.
        Assert.False(Run("--join " + (address ?? "")).Settings?.Script?.Watch);
    }

    /// <summary>
    /// Board numbers 1 and 999999 are the ends of the accepted range; 0 and 1000000 are refused
    /// below. A number without --single still sets the start to Single.
    /// </summary>
    [Theory]
    [InlineData("--board 4242", 4242)]
    [InlineData("--single --board 1", 1)]
    [InlineData("--board 999999 --autoplay", 999999)]
    public void A_board_number_starts_a_single_game_on_that_board(string args, int board)
    {
        var script = Run(args).Settings?.Script;

        Assert.NotNull(script);
        Assert.Equal((ScriptedStart.Single, (int?)board), (script.Start, script.Board));
    }

    /// <summary>
    /// Bots default to Hard when no level is given, and the level is read without regard to case. A
    /// level without --bots is accepted and leaves 0 bots. The bots must number fewer than the
    /// battle's size: 4 fit in a battle of 5, while 3 in a battle of 3 are refused.
    /// </summary>
    [Theory]
    [InlineData("--host 3 --bots 2", 2, PlayerStrength.Hard)]
    [InlineData("--host 5 --bots 4 --bot-level easy", 4, PlayerStrength.Easy)]
    [InlineData("--host 2 --bot-level Medium", 0, PlayerStrength.Medium)]
    [InlineData("--host 4 --bots 3 --bot-level strong", 3, PlayerStrength.Strong)]
    public void Bots_go_with_a_hosted_battle(string args, int bots, PlayerStrength level)
    {
        var script = Run(args).Settings?.Script;

        Assert.NotNull(script);
        Assert.Equal((ScriptedStart.Host, bots, level), (script.Start, script.Bots, script.BotStrength));
    }

    [Fact]
    public void Every_value_option_is_read()
    {
        var s = Run("--data-dir /tmp/z --name Tester --frames 60 --screenshot shot.png --port 45001 --discovery-port 45002 --demo-board").Settings;

        Assert.NotNull(s);
        Assert.Equal(("/tmp/z", "Tester", (int?)60, "shot.png", 45001, 45002, true), (s.DataDir, s.Name, s.Frames, s.Screenshot, s.Port, s.DiscoveryPort, s.DemoBoard));
        // Headless needs a line of its own, because --headless together with --screenshot is
        // refused.
        Assert.True(Run("--headless --frames 5").Settings?.Headless);
        var replay = Run("--replay game.zummitreplay --replay-out /tmp/out").Settings;
        Assert.Equal(("game.zummitreplay", "/tmp/out"), (replay?.Replay, replay?.ReplayOut));
    }

    [Theory]
    [InlineData("--host 1")]
    [InlineData("--host 6")]
    [InlineData("--frames 0")]
    [InlineData("--single --join")]
    [InlineData("--board 0")]
    [InlineData("--board 1000000")]
    [InlineData("--board 5 --host 2")]
    [InlineData("--join 127.0.0.1:0")]
    [InlineData("--join 127.0.0.1:70000")]
    [InlineData("--join host:port")]
    [InlineData("--join [::1")]
    [InlineData("--join bad..name")]
    [InlineData("--join 300.1.2.3")]
    [InlineData("--watch 127.0.0.1:0")]
    [InlineData("--join --watch")]
    [InlineData("--host 2 --watch")]
    [InlineData("--host 2 --demo-board")]
    [InlineData("--single --replay game.zummitreplay")]
    [InlineData("--bots 1")]
    [InlineData("--single --bots 1")]
    [InlineData("--bot-level easy")]
    [InlineData("--host 3 --bots 3")]
    [InlineData("--host 3 --bots -1")]
    [InlineData("--host 3 --bots 1 --bot-level expert")]
    [InlineData("--port 0")]
    [InlineData("--discovery-port 70000")]
    [InlineData("--broadcast 127.255.255")]
    [InlineData("--broadcast ::1")]
    [InlineData("--broadcast everyone")]
    [InlineData("--headless --screenshot shot.png")]
    [InlineData("--no-such-option")]
    [InlineData("--meeting-point --host 2")]
    [InlineData("--meeting-point --headless")]
    [InlineData("--meeting-point --port 0")]
    [InlineData("--meeting bad..name")]
    [InlineData("--meeting 127.0.0.1:0")]
    [InlineData("--relay 203.0.113.50:3478 --relay-secret-file s.txt")]
    [InlineData("--meeting-point --relay 203.0.113.50:3478")]
    [InlineData("--meeting-point --relay turn.example:3478 --relay-secret-file s.txt")]
    [InlineData("--meeting-point --relay 203.0.113.50 --relay-secret-file s.txt")]
    public void A_bad_command_line_is_refused_before_the_game_starts(string args)
    {
        var (code, settings, errors) = Run(args);

        Assert.NotEqual(0, code);
        Assert.Null(settings);
        // A refusal has to say something as well as fail, so empty error text is not accepted.
        Assert.NotEqual("", errors);
    }

    /// <summary>
    /// Without --meeting the setting is null, and the address is otherwise handed on as typed, port
    /// included. It can stand beside --join with a code.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--meeting meet.example", "meet.example")]
    [InlineData("--meeting 203.0.113.5:40000 --join K7Q-M4D", "203.0.113.5:40000")]
    public void The_meeting_point_given_reaches_the_game_to_be_kept(string args, string? meeting)
    {
        var (code, settings, _) = Run(args);

        Assert.Equal(0, code);
        Assert.Equal(meeting, settings!.Meeting);
    }

    [Fact]
    public void A_meeting_point_takes_its_relay_and_the_file_of_the_secret_it_shares_with_it()
    {
        var (code, settings, _) = Run("--meeting-point --relay 203.0.113.50:3478 --relay-secret-file /etc/zummit/relay-secret");

        Assert.Equal(0, code);
        // The relay is parsed into an IPEndPoint, so it must be a numeric address with a port; a
        // host name or a missing port is refused above. The secret is handed on as the path of its
        // file.
        Assert.Equal((System.Net.IPEndPoint.Parse("203.0.113.50:3478"), "/etc/zummit/relay-secret"), (settings!.MeetingRelay, settings.MeetingRelaySecretFile));
    }

    /// <summary>
    /// MeetingPointPort is null unless --meeting-point is given, so --port alone does not set it.
    /// With the option it is 28997, or the value of --port: 40000 in the third case.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--meeting-point", 28997)]
    [InlineData("--meeting-point --port 40000", 40000)]
    [InlineData("--port 40000", null)]
    public void A_meeting_point_runs_on_its_own_port_unless_given_one(string args, int? port)
    {
        var (code, settings, _) = Run(args);

        Assert.Equal(0, code);
        Assert.Equal(port, settings!.MeetingPointPort);
    }

    [Fact]
    public void A_bad_broadcast_in_the_environment_is_refused_too()
    {
        // Nothing on the line itself is wrong, so the refusal can only come from checking the
        // environment's value.
        var (code, settings, _) = Run("", broadcastVariable: "everyone");

        Assert.NotEqual(0, code);
        Assert.Null(settings);
    }
}
