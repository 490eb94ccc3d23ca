using Zummit.Game.Board;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Hints;

/// <summary>
/// The best score a search has found on the board of a single game: while the person plays, one
/// worker thread of the lowest priority plays the dealt board again and again, each time as a Hard
/// player of another seed and, every few games, a wider search, keeping the best score. Its first
/// game is the par's, so what it finds is never below the par. It stops when the game is over (the
/// score it had found by then is the one shown), on a new board and when the scene goes; the
/// window's frames never wait for it and it never keeps them awake.
/// </summary>
public sealed class BestFound : Component, IWired
{
    /// <summary>Games of one width before the next is twice as wide.</summary>
    public const int GamesPerWidth = 4;
    /// <summary>The widest search it goes to: wider costs more memory than the points are worth.</summary>
    public const int MaxWidth = HardPlayer.MaxWidth * 16;
    /// <summary>A game left open for hours stops searching after this many games (about half an hour of one core).</summary>
    public const int MaxGames = 400;

    public BoardManager board = null!;
    /// <summary>The scene's match, handed in by its builder: only a single game (one player) is searched.</summary>
    public IMatchMenu? match;

    private Searcher? searcher;
    private int? shown;

    /// <summary>The best score found on this game's board, fixed once the game is over; null until a first search game is done.</summary>
    public int? Best => shown ?? searcher?.Best;

    /// <summary>Whether a worker is searching now.</summary>
    public bool Searching => searcher is { Stopped: false };

    /// <summary>Searches every board <paramref name="dealt"/> deals, from its build until it has no move left.</summary>
    public void Follow(BoardManager dealt)
    {
        board = dealt;
        board.BuildStarted += OnBuildStarted;
        board.Built += OnBuilt;
        board.Ended += OnEnded;
    }

    protected override bool WantsFrameCalls => false;

    private void OnBuildStarted() => Stop(keep: false);

    private void OnBuilt()
    {
        if (match is not { Players: 1 }) return;
        var dealt = new BoardModel();
        dealt.LoadColors(board.gameboardColorMap);
        searcher = new Searcher(dealt);
        searcher.Start();
    }

    // The game is over: what was found by then is the one shown.
    private void OnEnded() => Stop(keep: true);

    protected override void OnApplicationQuit() => Stop(keep: false);

    protected override void OnDestroy()
    {
        Stop(keep: false);
        if (board is null) return;
        board.BuildStarted -= OnBuildStarted;
        board.Built -= OnBuilt;
        board.Ended -= OnEnded;
    }

    private void Stop(bool keep)
    {
        if (searcher == null) return;
        searcher.Stop();
        shown = keep ? searcher.Best : null;
        searcher = null;
    }

    /// <summary>One board's search on a thread of its own.</summary>
    private sealed class Searcher(BoardModel dealt)
    {
        private volatile bool stopped;
        private int best = -1;

        public bool Stopped => stopped;

        public int? Best => Volatile.Read(ref best) is var b and >= 0 ? b : null;

        public void Start()
        {
            var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Best found" };
            thread.Start();
        }

        public void Stop() => stopped = true;

        private void Run()
        {
            LowPriority.OfThisThread();
            var board = new BoardModel();
            for (int game = 0; !stopped && game < MaxGames; game++)
            {
                int width = Math.Min(MaxWidth, HardPlayer.MaxWidth << Math.Min(game / GamesPerWidth, 4));
                // The first game is the par's own: the same player, the same seed.
                var player = new HardPlayer(HardPlayer.DefaultBudget * (width / HardPlayer.MaxWidth), width, seed: game);
                board.CopyFrom(dealt);
                board.Score = 0;
                while (!stopped && player.Choose(board) is { } move) board.Play(move.X, move.Y);
                if (!stopped && board.Score > best) Volatile.Write(ref best, board.Score);
            }
        }
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
    }
}
