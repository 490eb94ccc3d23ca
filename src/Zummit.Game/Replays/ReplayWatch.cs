using System.Globalization;
using Zummit.Game.Board;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Replays;

/// <summary>
/// Plays a replay. A single game plays on the game's own board: each move is a touch that selects
/// the group and a touch that clears it, through the board's own path with its own animations, at
/// the frame it was made (sped up 2× or 4×). A battle round plays on the watcher's view of a battle:
/// every player's board small and one large, each as it stood at that moment. Pause, a move back and
/// forward, the end at once, and the next player; the score shows on the top bar and the move
/// number, speed and proof below the board. Keys: Space pauses, Left and Right step, Up and Down
/// change the speed, Enter jumps to the end, Tab shows the next player, Escape leaves.
/// </summary>
public sealed class ReplayWatch : Component, IWired
{
    public const string PausedText = "Paused";
    public const string PlayingText = "Playing";
    public const string EndText = "The end";
    /// <summary>Frames a group shows selected before its clear, at 1×.</summary>
    public const int SelectLead = 12;
    public static ReadOnlySpan<int> Speeds => [1, 2, 4];

    public BoardManager board = null!;
    public Replay replay = null!;
    public string verdict = ReplayOpening.VerifiedText;
    public UiLabel moveLabel = null!;
    public UiLabel stateLabel = null!;
    public UiLabel speedLabel = null!;
    public UiLabel verdictLabel = null!;
    public UiLabel playerLabel = null!;
    public UiLabel noteLabel = null!;
    /// <summary>Leaves the replay for the menu, handed in by the builder.</summary>
    public Action leave = () => { };
    /// <summary>Writes the replay to a file; gives where, or none. Handed in by the builder.</summary>
    public Func<Replay, string?> export = _ => null;
    /// <summary>A battle round's boards as the watcher's view shows them; none for a single game.</summary>
    public ReplayBattleBoards? battleBoards;
    /// <summary>With <see cref="battleBoards"/>: which player the view shows large, and choosing one.</summary>
    public Func<int> selectedPlayer = () => 0;
    public Action<int> selectPlayer = _ => { };

    private readonly List<ReplayTrack> tracks = new();
    private int player;
    private int shown;
    private double clock;
    private int speed = 1;
    private bool ready;
    private Command pending;

    private enum Command { None, Back, Forward, End, Switch }

    public bool IsPaused { get; private set; }

    /// <summary>Moves shown on the board now.</summary>
    public int MovesShown => shown;

    public int Speed => speed;

    public ReplayTrack Track => tracks[player];

    /// <summary>The board is built and the replay runs (or waits, paused).</summary>
    public bool IsReady => ready;

    /// <summary>Every move of the player shown has been played and the board is still; in a battle round, every player's.</summary>
    public bool IsAtEnd => ready && (IsBattle ? clock >= LastFrame : shown == Track.MoveCount && board.IsStill);

    private bool IsBattle => battleBoards != null;

    private int LastFrame => tracks.Max(t => t.MoveCount == 0 ? 0 : t.Player.Moves[^1].Frame);

    protected override void Start()
    {
        foreach (var p in replay.Players) tracks.Add(new ReplayTrack(replay, p));
        if (IsBattle)
        {
            // The board is the view's: the game's own board stays empty under it.
            ready = true;
            verdictLabel.text = verdict;
            FollowBattle();
            return;
        }
        board.Gate.HoldTouches(true);
        board.Built += OnBuilt;
        board.CreateInitialBoardElement();
        verdictLabel.text = verdict;
        ShowLabels();
    }

    protected override void OnDestroy() => board.Built -= OnBuilt;

    private void OnBuilt()
    {
        board.Built -= OnBuilt;
        ready = true;
        board.bar.ShowScoreAtOnce(0);
    }

    protected override void Update()
    {
        ReadKeys();
        if (IsBattle)
        {
            if (!IsPaused && clock < LastFrame) clock = Math.Min(clock + speed, LastFrame);
            FollowBattle();
            return;
        }
        if (!ready) return;
        if (pending != Command.None && board.IsStill)
        {
            Do(pending);
            pending = Command.None;
        }
        if (!IsPaused && shown < Track.MoveCount) clock += speed;
        if (!IsPaused && board.IsStill && shown < Track.MoveCount)
        {
            var move = Track.Player.Moves[shown];
            if (!board.isSelected && clock >= move.Frame - SelectLead) board.Touched(move.X, move.Y);
            else if (board.isSelected && clock >= move.Frame) Clear();
        }
        ShowLabels();
    }

    // Every press counts, in the order they came; a held arrow keeps stepping.
    private void ReadKeys()
    {
        foreach (var press in Device.Input.gameKeyPresses)
        {
            switch (press.key)
            {
                case Key.Left: OnClickBack(); break;
                case Key.Right: OnClickForward(); break;
                case Key.Up: ChangeSpeed(+1); break;
                case Key.Down: ChangeSpeed(-1); break;
                case Key.Space when !press.repeat: OnClickPause(); break;
                case Key.Enter when !press.repeat: OnClickEnd(); break;
                case Key.Tab when !press.repeat: OnClickNextPlayer(); break;
                case Key.Escape when !press.repeat: OnClickLeave(); break;
            }
        }
    }

    private void FollowBattle()
    {
        battleBoards!.ShowAt(clock, clock >= LastFrame);
        player = Math.Clamp(selectedPlayer(), 0, tracks.Count - 1);
        shown = Track.MovesBy(clock);
        int score = Track.Boards[shown].Score;
        if (board.score != score)
        {
            board.score = score;
            board.bar.ShowScoreAtOnce(score);
        }
        ShowLabels();
    }

    // The frames moves were made in, every player's, in order.
    private IEnumerable<int> MoveFrames => tracks.SelectMany(t => t.Player.Moves.Select(m => m.Frame)).Order();

    // The second touch: the group selected by the first is cleared, with the board's own animations,
    // its points rising from the square touched as from a finger.
    private void Clear()
    {
        var move = Track.Player.Moves[shown];
        board.touchedPosition = board.viewCamera.WorldToScreenPoint(board.boardOffset + new System.Numerics.Vector3(move.X + 0.5f, move.Y + 0.5f, 0f));
        board.Touched(move.X, move.Y);
        shown++;
    }

    public void OnClickPause() => IsPaused = !IsPaused;

    public void OnClickBack() => Ask(Command.Back);

    public void OnClickForward() => Ask(Command.Forward);

    public void OnClickEnd() => Ask(Command.End);

    public void OnClickNextPlayer()
    {
        if (tracks.Count > 1) Ask(Command.Switch);
    }

    public void OnClickSpeed() => speed = Speeds[(Speeds.IndexOf(speed) + 1) % Speeds.Length];

    public void OnClickLeave() => leave();

    public void OnClickExport()
    {
        var path = export(replay);
        noteLabel.text = path == null ? "The replay could not be saved." : "Saved to " + path;
    }

    private void ChangeSpeed(int step) => speed = Speeds[Math.Clamp(Speeds.IndexOf(speed) + step, 0, Speeds.Length - 1)];

    // A step asked for while a clear runs waits for the board to be still: a board is never replaced mid-clear.
    private void Ask(Command command)
    {
        if (IsBattle)
        {
            DoInBattle(command);
            return;
        }
        if (ready && board.IsStill)
        {
            Do(command);
            ShowLabels();
        }
        else pending = command;
    }

    private void Do(Command command)
    {
        switch (command)
        {
            case Command.Back:
                if (shown == 0 && !board.isSelected) return;
                if (!board.isSelected) shown--;
                Show(shown);
                clock = shown == 0 ? 0 : Track.Player.Moves[shown - 1].Frame;
                break;
            case Command.Forward:
                if (shown >= Track.MoveCount) return;
                var move = Track.Player.Moves[shown];
                if (!board.isSelected) board.Touched(move.X, move.Y);
                clock = move.Frame;
                Clear();
                break;
            case Command.End:
                shown = Track.MoveCount;
                Show(shown);
                clock = shown == 0 ? 0 : Track.Player.Moves[shown - 1].Frame;
                break;
            case Command.Switch:
                player = (player + 1) % tracks.Count;
                shown = Track.MovesBy(clock);
                Show(shown);
                break;
        }
    }

    // A battle round steps from one move to the next of any player.
    private void DoInBattle(Command command)
    {
        switch (command)
        {
            case Command.Back:
                clock = MoveFrames.Where(f => f < clock).DefaultIfEmpty(0).Max();
                break;
            case Command.Forward:
                clock = MoveFrames.Where(f => f > clock).DefaultIfEmpty(LastFrame).Min();
                break;
            case Command.End:
                clock = LastFrame;
                break;
            case Command.Switch:
                selectPlayer((player + 1) % tracks.Count);
                break;
        }
        FollowBattle();
    }

    private void Show(int moves) => board.ShowBoard(Track.Boards[moves]);

    private void ShowLabels()
    {
        Set(moveLabel, string.Create(CultureInfo.InvariantCulture, $"Move {shown} of {Track.MoveCount}"));
        Set(speedLabel, speed.ToString(CultureInfo.InvariantCulture) + "×");
        Set(stateLabel, IsPaused ? PausedText : IsAtEnd ? EndText : PlayingText);
        Set(playerLabel, tracks.Count > 1
            ? string.Create(CultureInfo.InvariantCulture, $"{Zummit.Platform.NameText.Printable(Track.Player.Name, ' ')} ({player + 1} of {tracks.Count})")
            : Zummit.Platform.NameText.Printable(Track.Player.Name, ' '));
    }

    private static void Set(UiLabel label, string text)
    {
        if (label.text != text) label.text = text;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
        wires.Need(replay, nameof(replay));
        wires.Need(moveLabel, nameof(moveLabel));
        wires.Need(stateLabel, nameof(stateLabel));
        wires.Need(speedLabel, nameof(speedLabel));
        wires.Need(verdictLabel, nameof(verdictLabel));
        wires.Need(playerLabel, nameof(playerLabel));
        wires.Need(noteLabel, nameof(noteLabel));
    }
}
