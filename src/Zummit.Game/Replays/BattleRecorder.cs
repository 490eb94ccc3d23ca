using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Replays;

/// <summary>
/// Keeps every battle round this device sees as a replay. Each player's board is followed as this
/// device holds it (the host: the rows and score it accepted after its checks; a joiner: what the
/// host passed on), and every change is turned back into the moves that make it on the rules, with
/// the frame it was seen in. A change no moves explain (a test control's points) adds no move: the
/// replay keeps what the moves earned, so it always proves. At the round's result the replay goes
/// to the shelf, winners being those on the best score of the moves.
/// </summary>
public sealed class BattleRecorder(NetworkGameManager match, ReplayShelf shelf) : Component
{
    public readonly NetworkGameManager match = match;
    /// <summary>The device's kept replays, handed in by the builder.</summary>
    public readonly ReplayShelf shelf = shelf;
    /// <summary>The moment a round is kept with.</summary>
    public Func<DateTimeOffset> now = () => DateTimeOffset.UtcNow;

    private readonly List<Followed> players = new();
    private readonly MoveReplay finder = new();
    private readonly BoardModel seen = new();
    private readonly int[] rows = new int[BoardModel.Size];
    private int[]? dealt;
    private int round;
    private int startFrame;

    /// <summary>The replay of the last round kept, none before one.</summary>
    public Replay? LastReplay { get; private set; }

    private sealed class Followed(BoardData board, BoardModel model)
    {
        public BoardData Board { get; } = board;
        public BoardModel Model { get; } = model;
        public List<ReplayMove> Moves { get; } = new();
        public string Name { get; } = board.playerName ?? "";
        /// <summary>The last board and score no moves explained, not tried again until it changes.</summary>
        public BoardModel Unexplained { get; } = new() { Score = -1 };
    }

    protected override void Start()
    {
        match.RoundShown += OnRoundShown;
        match.RoundResultShown += OnRoundResult;
    }

    protected override void OnDestroy()
    {
        match.RoundShown -= OnRoundShown;
        match.RoundResultShown -= OnRoundResult;
    }

    private void OnRoundShown(int number)
    {
        players.Clear();
        dealt = null;
        round = number;
        startFrame = Device.Time.frameCount;
        foreach (var board in match.Endpoints)
        {
            if (board.gameObject.IsDestroyed || !ReadRows(board)) continue;
            // Every player of the round holds the deal; one sitting it out holds an empty board or an old one.
            dealt ??= (int[])rows.Clone();
            if (!rows.AsSpan().SequenceEqual(dealt) || board.score != 0) continue;
            players.Add(new Followed(board, BoardModel.FromRows(rows)));
        }
        if (dealt != null && BoardModel.FromRows(dealt).SquareCount != BoardModel.CellCount) players.Clear();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (players.Count == 0) return;
        int frame = Device.Time.frameCount - startFrame;
        foreach (var player in players)
        {
            if (player.Board.gameObject.IsDestroyed || !ReadRows(player.Board)) continue;
            seen.LoadRows(rows);
            int points = player.Board.score - player.Model.Score;
            if (points == 0 && seen.SameCells(player.Model)) continue;
            if (player.Board.score == player.Unexplained.Score && seen.SameCells(player.Unexplained)) continue;
            // A score can come a frame before its rows: the change is taken once both explain it.
            if (!finder.Reaches(player.Model, seen, points))
            {
                player.Unexplained.LoadColors(seen);
                player.Unexplained.Score = player.Board.score;
                continue;
            }
            foreach (var move in finder.LastPath)
            {
                player.Moves.Add(ReplayMove.Of(frame, move));
                player.Model.Play(move.X, move.Y);
            }
        }
    }

    private bool ReadRows(BoardData board)
    {
        if (board.selfData.Count < BoardModel.Size) return false;
        for (int y = 0; y < BoardModel.Size; y++) rows[y] = board.selfData[y];
        return true;
    }

    private void OnRoundResult(int highestScore)
    {
        Follow();
        if (players.Count == 0 || dealt == null) return;
        int best = players.Max(p => p.Model.Score);
        var recorded = players.Select(p => new ReplayPlayer(p.Name, p.Moves.ToArray(), p.Model.Score, !p.Model.HasMove(),
            p.Model.Score == best ? ReplayOutcome.Won : ReplayOutcome.Lost)).ToList();
        players.Clear();
        var replay = new Replay(ReplayKind.BattleRound, GameVersion.Text, now(), 0, dealt, round, recorded);
        LastReplay = replay;
        shelf.Keep(replay);
    }
}
