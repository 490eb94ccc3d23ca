using System.Diagnostics;
using System.Net;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// A modified copy of the game, as a cheater would run it, in the test's own process: a device of
/// the game without a window that joins a host over loopback like any player, makes a few moves
/// in each round, and after the stop goes on sending legal moves every few frames instead of
/// stopping. In the first round it says its score is final only <see cref="LateFinalSeconds"/> after
/// the stop; from the second on it also never answers the host's notice of the stop. It runs its
/// own frames in real time, 30 a second, for at most as long as it is given.
/// </summary>
internal sealed class HostileJoiner : IDisposable
{
    public const string Name = "hostile";
    public const double LateFinalSeconds = 4;
    private const double FrameSeconds = 1.0 / 30;
    private const int MovesBeforeTheStop = 3;
    private static readonly TimeSpan RetrySeconds = TimeSpan.FromSeconds(3);

    private readonly Device device;
    private readonly List<string> lines = new();
    private readonly Dictionary<int, Round> rounds = new();

    /// <summary>What the cheater did and saw in one round.</summary>
    public sealed class Round
    {
        /// <summary>Its score when the stop came, and the scores of the moves it sent after that.</summary>
        public int Before { get; set; }
        public List<int> After { get; } = new();
        /// <summary>Seconds from the stop to the round's result, as the cheater saw them.</summary>
        public double? ResultSeconds { get; set; }
    }

    public HostileJoiner(int gamePort, int discoveryPort)
    {
        device = new Device(new HeadlessBackend(), new DeviceOptions { Name = Name, ModelName = Name, RandomSeed = 23 });
        var network = new NetworkSettings { GamePort = gamePort, DiscoveryPort = discoveryPort };
        network.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        network.ApplyTo(device);
        ZummitGame.Install(device);
        MatchEvents.Attach(device, lines.Add);
        GameLobbySetup.Ensure(device);
        device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
    }

    public IReadOnlyDictionary<int, Round> Rounds => rounds;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Joins the host at 127.0.0.1 and plays, as above, until <paramref name="done"/> holds or <paramref name="limit"/> has passed.</summary>
    public void Play(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var sinceJoin = -2 * RetrySeconds;
        int frame = 0;
        int round = 0;
        BoardModel? board = null;
        int movesBefore = 0;
        Stopwatch? sinceStop = null;
        while (clock.Elapsed < limit && !done())
        {
            // A host still starting up on a busy machine may not answer the first try: try again every few seconds.
            if (GameLobby.share(device) is { isNetworkActive: false } lobby && NetworkGameManager.Instance(device) == null
                && clock.Elapsed - sinceJoin > RetrySeconds)
            {
                lobby.Join("127.0.0.1");
                sinceJoin = clock.Elapsed;
            }
            device.Step(FrameSeconds);
            frame++;
            var match = NetworkGameManager.Instance(device);
            if (match?.localBoard is { } mine)
            {
                int shown = MatchEvents.share(device)!.Round;
                if (shown != round && !match.boardManager.isGameNotStarted)
                {
                    round = shown;
                    rounds[round] = new Round();
                    board = BoardModel.FromRows(mine.data);
                    movesBefore = 0;
                    sinceStop = null;
                    match.withholdsStopAnswers = round >= 2;
                }
                var now = rounds.GetValueOrDefault(round);
                if (now != null && board != null)
                {
                    bool stopped = lines.Contains(MatchEvents.Prefix + "round " + round + " stopped");
                    bool over = lines.Contains(MatchEvents.Prefix + "round " + round + " over");
                    if (stopped && sinceStop == null)
                    {
                        sinceStop = Stopwatch.StartNew();
                        now.Before = board.Score;
                        // The modified copy does not stop: its board never settles, so its score is never final.
                        match.boardManager.isMoving = true;
                    }
                    if (over)
                    {
                        now.ResultSeconds ??= sinceStop?.Elapsed.TotalSeconds;
                        match.boardManager.isMoving = false;
                    }
                    else if (sinceStop != null)
                    {
                        if (frame % 6 == 0 && PlayAndReport(mine, board)) now.After.Add(board.Score);
                        if (round == 1 && sinceStop.Elapsed.TotalSeconds >= LateFinalSeconds) match.boardManager.isMoving = false;
                    }
                    else if (movesBefore < MovesBeforeTheStop && frame % 20 == 0 && PlayAndReport(mine, board)) movesBefore++;
                }
            }
            var next = TimeSpan.FromSeconds(frame * FrameSeconds);
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }

    /// <summary>Plays the first legal move of the cheater's own copy of its board and sends it, as its device would after a clear.</summary>
    private static bool PlayAndReport(BoardData mine, BoardModel board)
    {
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        if (board.ListMoves(moves) == 0) return false;
        board.Play(moves[0].X, moves[0].Y);
        var rows = new int[BoardData.Rows];
        board.WriteRows(rows);
        mine.CmdUpdateScore(board.Score);
        mine.CmdUpdateServerData(rows);
        return true;
    }

    public void Dispose()
    {
        GameLobby.share(device)?.ExitGame();
        device.Shutdown();
    }
}
