using Zummit.Game.Board;
using Zummit.Game.Rules;
using Zummit.Game.Single;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Replays;

/// <summary>
/// Keeps every finished single game as a replay: when the game-over card has entered the score, the
/// moves that stood (see <see cref="UndoHistory.StandingMoves"/>) go to the shelf, and to the
/// high-score table's replays when the game entered the table. The score and "finished" written are
/// what the moves make on the rules, so the file always proves; a test control's points are not a move.
/// </summary>
public sealed class SingleGameRecorder(BoardManager board, UndoHistory history, SingleGameSession session, ReplayShelf shelf) : Component
{
    public readonly BoardManager board = board;
    public readonly UndoHistory history = history;
    public readonly SingleGameSession session = session;
    /// <summary>The device's kept replays, handed in by the builder.</summary>
    public readonly ReplayShelf shelf = shelf;
    /// <summary>The name the player goes by, handed in by the builder.</summary>
    public Func<string> playerName = () => "";
    /// <summary>The moment a game is kept with.</summary>
    public Func<DateTimeOffset> now = () => DateTimeOffset.UtcNow;

    protected override bool WantsFrameCalls => false;

    /// <summary>The replay of the game just finished, none before one.</summary>
    public Replay? LastReplay { get; private set; }

    /// <summary>Hooked to the card's entry of the finished game.</summary>
    public void OnEntered(int place, DateOnly day)
    {
        var replay = Record();
        if (replay == null) return;
        LastReplay = replay;
        shelf.Keep(replay);
        if (place >= 0)
        {
            var table = new HighScoreTable(Device.Settings).Entries.Select(e => (e.Score, e.Date)).ToList();
            shelf.KeepBest(replay, board.score, day, table);
        }
    }

    /// <summary>The game as it stands, as a replay; none for a board not dealt from a number or moves not known.</summary>
    public Replay? Record()
    {
        int number = session.CurrentBoard;
        if (!BoardNumber.IsValid(number) || history.StandingMoves is not { } standing) return null;
        var model = BoardModel.FromRows(BoardNumber.Rows(number));
        var moves = new List<ReplayMove>(standing.Count);
        foreach (var (x, y, frame) in standing)
        {
            if (model.Play(x, y) == 0) break;
            moves.Add(new ReplayMove(frame, x, y));
        }
        var player = new ReplayPlayer(playerName(), moves, model.Score, !model.HasMove(), ReplayOutcome.None);
        return Replay.OfSingle(GameVersion.Text, now(), number, player);
    }
}
