using System.Globalization;
using System.Numerics;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Match;

/// <summary>
/// Every board of a battle at once, for somebody who watches it: a small live picture of each in a
/// row, and one of them large in the board's own place, with its player's name, score and wins
/// above it. Left and Right, 1 to 5, or a click on a small board, choose which one is large. It only shows
/// what it is fed (a live battle's boards, or a replay's), reads them every frame, and touches none.
/// </summary>
public sealed class BattleWatchView : Component, IWired
{
    /// <summary>Widest the row of small boards may be, in UI units: five fit across the narrowest screen.</summary>
    public const float RowWidth = 640f;
    /// <summary>A small board's room in the row at full size: its frame and a gap.</summary>
    public const float SmallPitch = 140f;
    public const string SelectedName = "Selected";

    /// <summary>The boards to show; asked every frame, so boards that come and go are followed.</summary>
    public IWatchedBattle battle = null!;
    /// <summary>The template of one board picture (<see cref="RemoteBoardDisplayTemplate.Create"/>).</summary>
    public Template displayTemplate = null!;
    /// <summary>Where the small boards' row is centred, in the view's units.</summary>
    public Vector2 rowCentre = new(0f, -300f);
    /// <summary>Where the large board is centred and how far apart its cells are, in the view's units.</summary>
    public Func<(Vector2 Centre, float Cell)> largePlace = () => (Vector2.Zero, 40f);
    public UiLabel caption = null!;
    /// <summary>Left and Right choose the large board; off where the keys step something else (a replay's moves).</summary>
    public bool readsKeys = true;

    private readonly List<RemoteBoardDisplay> smalls = new();
    private RemoteBoardDisplay large = null!;
    private GameObject selectedFrame = null!;
    private int selected;

    /// <summary>Which board is large, counted in the order the battle gives them.</summary>
    public int Selected => selected;

    public RemoteBoardDisplay Large => large;

    public IReadOnlyList<RemoteBoardDisplay> Smalls => smalls;

    protected override void Awake()
    {
        var largeObject = displayTemplate.Instantiate(Device, transform);
        largeObject.name = "Large Board";
        large = largeObject.GetComponent<RemoteBoardDisplay>()!;
        // Its name and score are the caption's, in letters of a readable size.
        large.playerName.gameObject.SetActive(false);
        large.score.gameObject.SetActive(false);
        large.winState.gameObject.SetActive(false);

        // A yellow rim around the chosen small board, leaving its squares as they are.
        selectedFrame = new GameObject(Device, SelectedName, transform);
        foreach (var (x, y, w, h) in new[] { (0f, 65f, 136f, 5f), (0f, -65f, 136f, 5f), (-65f, 0f, 5f, 136f), (65f, 0f, 5f, 136f) })
        {
            var bar = new GameObject(Device, "Rim", selectedFrame.transform);
            bar.transform.localPosition = new Vector3(x, y, 0f);
            var rim = bar.AddComponent<UiSprite>();
            rim.spriteName = RemoteBoardDisplayTemplate.SquarePicture;
            rim.width = w;
            rim.height = h;
            rim.color = Color.FromHex("#ffd23f");
            rim.depth = 2;
        }
        selectedFrame.SetActive(false);
    }

    /// <summary>Makes board <paramref name="index"/> the large one; an index past the boards there are is kept for when they come.</summary>
    public void Select(int index)
    {
        if (index < 0) return;
        selected = index;
    }

    protected override void Update()
    {
        var boards = battle.WatchedBoards;
        foreach (var press in Device.Input.gameKeyPresses)
        {
            if (boards.Count == 0 || !readsKeys) break;
            if (press.key == Key.Right) selected = (Math.Min(selected, boards.Count - 1) + 1) % boards.Count;
            else if (press.key == Key.Left) selected = (Math.Min(selected, boards.Count - 1) + boards.Count - 1) % boards.Count;
            else if (press.key is >= Key.Digit1 and <= Key.Digit5 && press.key - Key.Digit1 < boards.Count) selected = press.key - Key.Digit1;
        }
        while (smalls.Count < boards.Count) smalls.Add(MakeSmall(smalls.Count));
        float scale = Math.Min(1f, RowWidth / (SmallPitch * Math.Max(boards.Count, 1)));
        float pitch = SmallPitch * scale;
        for (int i = 0; i < smalls.Count; i++)
        {
            var small = smalls[i];
            bool shown = i < boards.Count;
            small.gameObject.SetActive(shown);
            if (!shown) continue;
            small.transform.localScale = new Vector3(scale, scale, 1f);
            small.transform.localPosition = new Vector3(rowCentre.X + pitch * (i - (boards.Count - 1) / 2f), rowCentre.Y, 0f);
            Show(small, boards[i]);
        }

        int shownIndex = Math.Min(selected, boards.Count - 1);
        selectedFrame.SetActive(shownIndex >= 0);
        large.gameObject.SetActive(shownIndex >= 0);
        caption.text = "";
        if (shownIndex < 0) return;
        var chosen = smalls[shownIndex].transform;
        selectedFrame.transform.localPosition = chosen.localPosition;
        selectedFrame.transform.localScale = chosen.localScale;

        var (centre, cell) = largePlace();
        float largeScale = cell / RemoteBoardDisplay.CellSpacing;
        large.transform.localPosition = new Vector3(centre.X, centre.Y, 0f);
        large.transform.localScale = new Vector3(largeScale, largeScale, 1f);
        var board = boards[shownIndex];
        for (int y = 0; y < BoardData.Rows; y++) large.UpdateData(y, board.Row(y));
        large.UpdateMessage(board.Gone ? RemoteBoardDisplay.DisconnectedMessage : "");
        caption.transform.localPosition = new Vector3(centre.X, centre.Y + cell * 5.5f + 24f, 0f);
        caption.text = Caption(board);
    }

    /// <summary>"Phone A · 1,240", and the player's wins once there are any: "Phone A · 1,240 · 2 wins".</summary>
    public static string Caption(IWatchedBoard board)
    {
        string text = RemoteBoardDisplay.ShortName(board.PlayerName) + " \u00b7 " + board.Score.ToString("N0", CultureInfo.InvariantCulture);
        return board.WinTimes switch
        {
            0 => text,
            1 => text + " \u00b7 1 win",
            int n => text + " \u00b7 " + n.ToString(CultureInfo.InvariantCulture) + " wins",
        };
    }

    private RemoteBoardDisplay MakeSmall(int index)
    {
        var go = displayTemplate.Instantiate(Device, transform);
        go.name = "Small Board " + (index + 1).ToString(CultureInfo.InvariantCulture);
        var button = go.AddComponent<UiButton>();
        // The whole picture, its name and score included, takes the click; nothing is drawn for it.
        button.drawn = false;
        button.width = 124f;
        button.height = 160f;
        button.onClick = () => Select(index);
        return go.GetComponent<RemoteBoardDisplay>()!;
    }

    private static void Show(RemoteBoardDisplay display, IWatchedBoard board)
    {
        for (int y = 0; y < BoardData.Rows; y++) display.UpdateData(y, board.Row(y));
        display.UpdatePlayerName(board.PlayerName);
        display.ShowScore(board.Score);
        display.UpdateWinTimes(board.WinTimes);
        display.UpdateMessage(board.Gone ? RemoteBoardDisplay.DisconnectedMessage : "");
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(battle, nameof(battle));
        wires.Need(displayTemplate, nameof(displayTemplate));
        wires.Need(caption, nameof(caption));
    }
}
