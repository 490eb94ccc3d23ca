using Zummit.Game.Board;
using Zummit.Game.Seams;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hints;

/// <summary>
/// The hint of a single game: the HUD's Hint button or the H key asks the Hard player for its move
/// here, thought about on a worker; the answer is shown as the selected group, which the player
/// may confirm with a touch or leave. A game that used a hint remembers it for its game-over
/// panel. A battle has no hint: the button stays hidden and the key does nothing.
/// </summary>
public sealed class BoardHint : Component, IWired
{
    public BoardManager board = null!;
    public GameObject button = null!;
    /// <summary>The scene's match, handed in by its builder: only a single game (one player) has a hint.</summary>
    public IMatchMenu? match;
    /// <summary>Dots on the button that grow while the worker thinks, so a slow answer is not mistaken for none.</summary>
    public UiLabel? thinkingLabel;
    public const int DotFrames = 8;

    /// <summary>This game has asked for a hint.</summary>
    public bool used;

    private readonly BoardThinker thinker = new();

    /// <summary>Gives hints on <paramref name="played"/>; each new deal is a new game, with no hint used yet.</summary>
    public void Follow(BoardManager played)
    {
        board = played;
        board.BuildStarted += OnBuildStarted;
    }

    private void OnBuildStarted() => used = false;

    protected override void OnDestroy()
    {
        if (board is not null) board.BuildStarted -= OnBuildStarted;
    }

    /// <summary>A single game whose board takes a touch now.</summary>
    public bool Available =>
        match is { Players: 1 } && board.TakesTouch;

    /// <summary>The button's and the key's action.</summary>
    public void OnClickHint()
    {
        if (!Available) return;
        if (thinker.Ask(board)) used = true;
    }

    // The answer is shown in the frame it comes in, even on a board left alone.
    protected override bool KeepsAwake => thinker.Asked;

    protected override void Update()
    {
        bool available = Available;
        if (button.activeSelf != available) button.SetActive(available);
        if (available && Device.Input.GetKeyDown(Key.H)) OnClickHint();
        if (thinker.AnswerFor(board) is { } move && Available) Show(move.X, move.Y);
        ShowThinking();
    }

    /// <summary>One to three dots while the worker runs, none otherwise.</summary>
    public static string ThinkingDots(bool busy, int frame) => busy ? new string('•', 1 + frame / DotFrames % 3) : "";

    private void ShowThinking()
    {
        if (thinkingLabel == null) return;
        string dots = ThinkingDots(thinker.Busy, Device.Time.frameCount);
        if (thinkingLabel.text != dots) thinkingLabel.text = dots;
    }

    // Selected as a touch would select it; a group already selected there stays as it is.
    private void Show(int x, int y)
    {
        if (board.isSelected && board.gameboardSelectedMap[x, y]) return;
        board.Touched(x, y);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
        wires.Need(button, nameof(button));
    }
}
