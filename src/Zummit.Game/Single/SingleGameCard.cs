using System.Globalization;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>
/// Above a single game's game-over panel: the board's number with a button to deal it again, and
/// the ten best scores with the game just finished marked. The finished game enters the table when
/// the panel shows; a game of no points, or one played while the stored scores could not be read,
/// enters nothing.
/// </summary>
public sealed class SingleGameCard : Component, IWired
{
    public const string BoardText = "Board ";
    public const string ReplayText = "Replay Board";
    public const string EmptyText = "No scores yet";

    public BoardManager board = null!;
    public GameGUIManager gui = null!;
    /// <summary>The device's single games from deal to deal, handed in by the builder.</summary>
    public SingleGameSession session = null!;
    public UiLabel boardLabel = null!;
    public UiLabel[] lines = [];
    public Zummit.Platform.Color lineColor;
    public Zummit.Platform.Color markedColor;
    /// <summary>Where the game just finished entered the table, or -1.</summary>
    public int markedPlace = -1;
    /// <summary>The day a finished game is entered with.</summary>
    public Func<DateOnly> today = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Raised once the finished game has been entered: its place in the table (-1 when it is not there) and the day it was entered with.</summary>
    public event Action<int, DateOnly>? Entered;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        var table = new HighScoreTable(Device.Settings);
        bool known = gui.config.IsHighestScoreKnown;
        var day = today();
        markedPlace = known && board.score > 0 ? table.Add(board.score, day) : -1;
        boardLabel.text = BoardText + session.CurrentBoard.ToString(CultureInfo.InvariantCulture);
        var entries = table.Entries;
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].text = i < entries.Count ? HighScoreTable.Line(i, entries[i]) : i == 0 ? EmptyText : "";
            lines[i].color = i == markedPlace ? markedColor : lineColor;
            lines[i].bold = i == markedPlace;
        }
        Entered?.Invoke(markedPlace, day);
    }

    /// <summary>Deals the same board again: the next round of this single game plays it.</summary>
    public void OnClickReplay()
    {
        session.NextBoard = session.CurrentBoard;
        gui.OnClickNextGame();
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
        wires.Need(gui, nameof(gui));
        wires.Need(session, nameof(session));
        wires.Need(boardLabel, nameof(boardLabel));
    }
}
