using Zummit.Game.Board;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Hints;

/// <summary>
/// The par of a single game: what the Hard player scores on the board that was dealt. It plays the
/// whole board on a worker thread as soon as the board is built, while the person plays, so no
/// frame waits for it; <see cref="Par"/> is null until it is done.
/// </summary>
public sealed class ParScore : Component, IWired
{
    /// <summary>The board whose deals get a par; <see cref="Follow"/> hands it in.</summary>
    public BoardManager board = null!;
    /// <summary>The scene's match, handed in by its builder: only a single game (one player) is given a par.</summary>
    public IMatchMenu? match;

    // One player for every board of the scene, used by one worker at a time.
    private readonly HardPlayer hard = new();
    private Task<int>? playing;
    private Task? busy;

    /// <summary>The par of the board being played, once worked out.</summary>
    public int? Par => playing is { IsCompletedSuccessfully: true } done ? done.GetAwaiter().GetResult() : null;

    // The game-over panel shows the par in the frame it is worked out.
    protected override bool KeepsAwake => playing is { IsCompleted: false };

    /// <summary>Works out the par of every board <paramref name="dealt"/> deals, from its build on.</summary>
    public void Follow(BoardManager dealt)
    {
        board = dealt;
        board.BuildStarted += OnBuildStarted;
        board.Built += OnBuilt;
    }

    protected override void OnDestroy()
    {
        if (board is null) return;
        board.BuildStarted -= OnBuildStarted;
        board.Built -= OnBuilt;
    }

    private void OnBuildStarted() => playing = null;

    // The dealt board is all there.
    private void OnBuilt()
    {
        if (match is not { Players: 1 }) return;
        var dealt = new BoardModel();
        dealt.LoadColors(board.gameboardColorMap);
        // A par still being worked out for an earlier board keeps its player; this one gets its own.
        var player = busy is { IsCompleted: false } ? new HardPlayer() : hard;
        playing = Task.Run(() => PlayOut(player, dealt));
        if (player == hard) busy = playing;
    }

    /// <summary>The Hard player's score on <paramref name="board"/>, played to its end.</summary>
    public static int PlayOut(BoardModel board) => PlayOut(new HardPlayer(), board);

    private static int PlayOut(HardPlayer hard, BoardModel board)
    {
        board.Score = 0;
        while (hard.Choose(board) is { } move) board.Play(move.X, move.Y);
        return board.Score;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
    }
}
