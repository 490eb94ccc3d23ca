using System.Numerics;
using Zummit.Game.Hud;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Match;

/// <summary>
/// The small live picture of another player's board: a 10 x 10 grid of small squares, the
/// player's name, a score that counts up, a one-line message and the win count. It has no
/// networking of its own; that player's endpoint on this device hands it what to show.
/// </summary>
public sealed class RemoteBoardDisplay : Component, IWired
{
    /// <summary>Distance between neighbouring cells of the grid, in the display's units.</summary>
    public const float CellSpacing = 12f;
    /// <summary>The grid is centred on the display: cell 0 and cell 9 sit 54 units either side.</summary>
    public const float GridOrigin = -54f;
    public const string DisconnectedScore = "- - -";
    public const string DisconnectedMessage = "Loss Connection";
    private const int NameLimit = 14;
    private const int ShortenedNameLength = 11;
    private const string NameEllipsis = " ..";

    /// <summary>The small square every cell of the grid is made of, painted per colour when its row changes.</summary>
    public Template square = null!;
    private readonly int[] data = new int[BoardData.Rows];
    private readonly GameObject[] image = new GameObject[BoardData.Rows];
    // Every row keeps its ten cells for the display's life: a redraw after each move of every other
    // player only repaints, shows and hides them, so it leaves nothing behind for the collector.
    private readonly UiSprite[] cells = new UiSprite[BoardData.Rows * BoardData.Columns];
    public UiLabel score = null!;
    public UiLabel message = null!;
    public UiLabel playerName = null!;
    public WinLabel winState = null!;
    public GameObject messageBackground = null!;
    private int targetScore;
    private int currentScore;

    /// <summary>The row node that shows board row <paramref name="place"/>.</summary>
    public Transform RowNode(int place) => image[place].transform;

    /// <summary>The packed row that display row <paramref name="place"/> shows now.</summary>
    public int ShownRow(int place) => data[place];

    protected override void Awake()
    {
        for (int i = 0; i < BoardData.Rows; i++)
        {
            var row = new GameObject(Device, "Level-" + i, transform);
            row.transform.localScale = Vector3.One;
            row.transform.localPosition = new Vector3(GridOrigin, CellSpacing * i + GridOrigin, 0f);
            image[i] = row;
            for (int x = 0; x < BoardData.Columns; x++)
            {
                var cell = square.Instantiate(Device, row.transform);
                cell.transform.localScale = Vector3.One;
                cell.transform.localPosition = new Vector3(CellSpacing * x, 0f, 0f);
                cell.SetActive(false);
                cells[i * BoardData.Columns + x] = cell.GetComponent<UiSprite>()!;
            }
        }
    }

    /// <summary>Shows packed row <paramref name="number"/> as row <paramref name="place"/>; an unchanged row is left alone.</summary>
    public void UpdateData(int place, int number)
    {
        if (number == data[place]) return;
        data[place] = number;
        for (int x = 0; x < BoardData.Columns; x++)
        {
            var cell = cells[place * BoardData.Columns + x];
            int c = BoardData.DecodeSquare(x, number);
            // 0 is an empty cell; 6 and 7 are never dealt and show nothing.
            bool shown = c >= 1 && c <= 5;
            if (shown) RemoteBoardDisplayTemplate.Paint(cell, c);
            cell.gameObject.SetActive(shown);
        }
    }

    public void UpdatePlayerName(string text) => playerName.text = ShortName(text);

    /// <summary>A name longer than 14 characters keeps its first 11 followed by " ..", 14 in all.</summary>
    public static string ShortName(string text) =>
        text.Length > NameLimit ? text[..ShortenedNameLength] + NameEllipsis : text;

    /// <summary>Shows a message; the empty text removes it together with its backdrop.</summary>
    public void UpdateMessage(string text)
    {
        message.text = text;
        messageBackground.SetActive(text != "");
    }

    public void UpdateWinTimes(int number) => winState.WinTimes(number);

    public void UpdatePlayerWinTheGame(bool state) => winState.WinTheGame(state);

    /// <summary>Sets the score to count up to; 0 resets the shown score at once.</summary>
    public void UpdateScore(int number)
    {
        if (number == 0)
        {
            targetScore = 0;
            currentScore = 0;
            score.text = "0";
        }
        targetScore = number;
    }

    /// <summary>Counts up to <paramref name="number"/> as <see cref="UpdateScore"/> does; a lower score (a new round, a replay stepped back) shows at once.</summary>
    public void ShowScore(int number)
    {
        if (number < currentScore || number == 0)
        {
            currentScore = number;
            score.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        targetScore = number;
    }

    /// <summary>The player has left: the squares stay, the score and message say so.</summary>
    public void Disconnected()
    {
        targetScore = 0;
        currentScore = 0;
        score.text = DisconnectedScore;
        UpdateMessage(DisconnectedMessage);
        winState.WinTimes(0);
    }

    // The shown score's texts, kept as they are first shown.
    private readonly ScoreText texts = new();

    protected override void Update() => ToolBar.CountUp(ref currentScore, targetScore, score, texts);

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(square, nameof(square));
        wires.Need(score, nameof(score));
        wires.Need(message, nameof(message));
        wires.Need(playerName, nameof(playerName));
        wires.Need(winState, nameof(winState));
        wires.Need(messageBackground, nameof(messageBackground));
    }
}
