namespace Zummit.Game.Board;

// The board's phase and the flags read from it. The round's state and the HUD's hold on touches are
// not the board's phase: they hold across phases (a round stops while a clear runs and waits for it;
// the next deal is built before the round opens), so they sit in the board's gate, each written by
// its owner through one method, and the board's two flags of the same meaning read them.
public sealed partial class BoardManager
{
    private BoardPhase phase = BoardPhase.NotStarted;
    // A board being built still counts as ended until the build is over, as its old board had.
    private bool endedBeforeBuild;

    /// <summary>What the board is doing now.</summary>
    public BoardPhase Phase => phase;

    /// <summary>A dealt board begins to be built: the game before it is over.</summary>
    public event Action? BuildStarted;
    /// <summary>A dealt board is all there, in the frame its build ends.</summary>
    public event Action? Built;
    /// <summary>A move has settled and been reported, in its report's frame.</summary>
    public event Action? Moved;
    /// <summary>The board has no move left and stands still.</summary>
    public event Action? Ended;

    /// <summary>The round's state and the HUD's hold on touches, apart from the board's own phase.</summary>
    public PlayGate Gate { get; } = new();

    /// <summary>No round is being played: before the round starts and after it stops. Written by the match, through the gate.</summary>
    public bool isGameNotStarted
    {
        get => Gate.Round != RoundState.Open;
        set => Gate.SetRound(open: !value);
    }

    /// <summary>Touches are taken; the HUD switches them with its options button, off while the option menu is open or the round has stopped.</summary>
    public bool isTouchEnable
    {
        get => !Gate.TouchesHeld;
        set => Gate.HoldTouches(!value);
    }

    /// <summary>A clear runs: from its first step until after its last message.</summary>
    public bool isMoving
    {
        get => phase is BoardPhase.Clearing or BoardPhase.ClearingLast;
        set
        {
            if (value == isMoving) return;
            if (value) Enter(phase == BoardPhase.NoMove ? BoardPhase.ClearingLast : BoardPhase.Clearing);
            else Enter(phase == BoardPhase.ClearingLast ? BoardPhase.NoMove : BoardPhase.Idle);
        }
    }

    /// <summary>The board has no two equal neighbours left; it takes no more touches until the next board is built.</summary>
    public bool isNoMove
    {
        get => phase is BoardPhase.NoMove or BoardPhase.ClearingLast || (phase == BoardPhase.Building && endedBeforeBuild);
        set
        {
            if (value == isNoMove) return;
            if (phase == BoardPhase.Building) endedBeforeBuild = value;
            else if (value) Enter(phase == BoardPhase.Clearing ? BoardPhase.ClearingLast : BoardPhase.NoMove);
            else Enter(phase == BoardPhase.ClearingLast ? BoardPhase.Clearing : BoardPhase.Idle);
        }
    }

    /// <summary>A group is selected and waits for the touch that clears it.</summary>
    public bool isSelected => phase == BoardPhase.Selected;

    /// <summary>A board build is running.</summary>
    public bool initialingBoardElement
    {
        get => phase == BoardPhase.Building;
        set
        {
            if (value == initialingBoardElement) return;
            if (value) Enter(BoardPhase.Building);
            else Enter(endedBeforeBuild ? BoardPhase.NoMove : BoardPhase.Idle);
        }
    }

    /// <summary>
    /// Whether the board takes a touch now: it is in play and touches are on. The person's input,
    /// the players that touch for someone and the hint all ask this, so none of them acts on a board
    /// the others would leave alone.
    /// </summary>
    public bool TakesTouch => Gate.IsOpen && IsPlayable;

    /// <summary>A round is on, a move is left and the board is still: no clear runs and no deal is being built.</summary>
    public bool InPlay => Gate.Round == RoundState.Open && IsPlayable;

    // The board's own half of taking a touch: a move is left and nothing runs.
    private bool IsPlayable => phase is BoardPhase.NotStarted or BoardPhase.Idle or BoardPhase.Selected;

    /// <summary>Whether the board is still: no clear and no build runs, so it may be replaced now.</summary>
    public bool IsStill => phase is not (BoardPhase.Building or BoardPhase.Clearing or BoardPhase.ClearingLast);

    private void ForgetOldBoardsEnd() => endedBeforeBuild = false;

    // The one place the phase changes. Entering a build remembers whether the old board had ended.
    private void Enter(BoardPhase next)
    {
        if (next == BoardPhase.Building && phase != BoardPhase.Building) endedBeforeBuild = isNoMove;
        var before = phase;
        phase = next;
        if (next == BoardPhase.NoMove && before != BoardPhase.NoMove) Ended?.Invoke();
    }
}
