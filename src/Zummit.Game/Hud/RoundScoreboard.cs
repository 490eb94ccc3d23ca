using System.Globalization;
using System.Numerics;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>
/// The battle's part of the game-over panel: a line for every player of the round (name, score,
/// wins, the winners and those who left marked), "Waiting for the host" beside a joined player's
/// Exit, and on the host the word that everybody else has left in place of a round for nobody.
/// A battle's panel is laid out taller and more compact than a single game's, so five lines fit
/// between the top bar's score and the names over the small boards.
/// </summary>
public sealed class RoundScoreboard : Component, IWired
{
    public const string WaitingText = "Waiting for the host";
    public const string AloneText = "Everyone else has left";
    public const string WinnerMark = "WIN";
    public const string LeftMark = "left";
    public const string BackMark = "back";
    public const string OwnMark = "You";
    public const string RoundCaption = "Round ";
    public const int Lines = 5;
    public const float LineSpacing = 34f;
    /// <summary>Longest name shown whole, as on the small boards; a longer one is cut with " ..".</summary>
    public const int NameLength = 14;

    public GameoverMenu menu = null!;
    public IRoundResult? result;
    public UiSprite rim = null!;
    public UiSprite face = null!;
    public GameObject table = null!;
    public UiLabel[] names = [];
    public UiLabel[] scores = [];
    public UiLabel[] wins = [];
    public UiLabel[] marks = [];
    /// <summary>"You" at the end of the device's own line, and the strip that lights that line.</summary>
    public UiLabel[] own = [];
    public GameObject[] ownStrips = [];
    public UiLabel roundLabel = null!;
    public GameObject nextGameButton = null!;
    public UiLabel aloneLabel = null!;
    public GameObject clientExit = null!;
    public UiLabel waitingLabel = null!;
    /// <summary>The colours of the marks: a round's winner's, and a player's who left.</summary>
    public Color winnerColor = Color.white;
    public Color leftColor = Color.white;
    /// <summary>The colour of the other players' scores; a winner's score takes the winner's colour.</summary>
    public Color scoreColor = Color.white;

    // Where the panel's parts sit: the single game's look as it always was, and the battle's.
    public static readonly (Vector2 Size, float Y) SingleBackdrop = (new Vector2(520f, 420f), 0f);
    public static readonly (Vector2 Size, float Y) BattleBackdrop = (new Vector2(560f, 476f), 78f);
    public const float BattleHighestRowY = 150f;
    public const float BattleWinStateY = 88f;
    public const float BattleTableY = 48f;
    /// <summary>A joined player's Exit (and the waiting line beside it) sit this far above the client button's place in a battle.</summary>
    public const float BattleClientRowY = 45f;

    private bool battle;

    protected override void OnEnable()
    {
        battle = (menu.match?.Players ?? 1) > 1;
        Layout();
        table.SetActive(false);
        aloneLabel.gameObject.SetActive(false);
        nextGameButton.SetActive(true);
        waitingLabel.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!battle) return;
        bool shown = menu.highestLabelPosition.activeSelf && result != null;
        table.SetActive(shown);
        if (shown)
        {
            ShowLines(result!.ScoreRows);
            Set(roundLabel, result.Round > 0 ? RoundCaption + result.Round.ToString(CultureInfo.InvariantCulture) : "");
        }
        if (menu.isServerManager)
        {
            bool alone = result != null && result.OtherPlayers == 0;
            nextGameButton.SetActive(!alone);
            aloneLabel.gameObject.SetActive(alone && menu.serverButton.activeSelf);
        }
        else
        {
            waitingLabel.gameObject.SetActive(menu.clientButton.activeSelf);
        }
    }

    private void Layout()
    {
        var (size, y) = battle ? BattleBackdrop : SingleBackdrop;
        foreach (var (sprite, rimWidth) in new[] { (rim, 8f), (face, 0f) })
        {
            sprite.width = size.X + rimWidth;
            sprite.height = size.Y + rimWidth;
            sprite.transform.localPosition = new Vector3(0f, y, 0f);
        }
        var highest = menu.highestLabelPosition.transform;
        highest.localPosition = new Vector3(0f, battle ? BattleHighestRowY : 40f, 0f);
        menu.highestMarking.transform.localPosition = new Vector3(0f, battle ? 18f : 30f, 0f);
        menu.highestLabel.transform.localPosition = new Vector3(0f, battle ? -16f : -14f, 0f);
        menu.highestLabel.fontSize = battle ? 40f : 54f;
        menu.highestLabel.height = menu.highestLabel.fontSize * 1.2f;
        menu.winStateLabel.transform.localPosition = new Vector3(0f, battle ? BattleWinStateY : -76f, 0f);
        menu.winStateLabel.fontSize = battle ? 42f : 50f;
        menu.winStateLabel.height = menu.winStateLabel.fontSize * 1.2f;
        table.transform.localPosition = new Vector3(0f, BattleTableY, 0f);
        float row = battle ? BattleClientRowY : 0f;
        clientExit.transform.localPosition = new Vector3(battle ? -120f : 0f, row, 0f);
        waitingLabel.transform.localPosition = new Vector3(110f, row, 0f);
    }

    private void ShowLines(IReadOnlyList<ScoreRow> rows)
    {
        for (int i = 0; i < Lines; i++)
        {
            bool used = i < rows.Count;
            var line = names[i].transform.Parent!.gameObject;
            if (line.activeSelf != used) line.SetActive(used);
            if (!used) continue;
            var r = rows[i];
            Set(names[i], Shorten(r.Name));
            Set(scores[i], r.Back ? "-" : r.Score.ToString(CultureInfo.InvariantCulture));
            Set(wins[i], r.Wins.ToString(CultureInfo.InvariantCulture));
            Set(marks[i], r.Winner ? WinnerMark : r.Left ? LeftMark : r.Back ? BackMark : "");
            float alpha = r.Left ? 0.5f : 1f;
            names[i].alpha = alpha;
            scores[i].alpha = alpha;
            wins[i].alpha = alpha;
            marks[i].color = r.Winner || r.Back ? winnerColor : leftColor;
            scores[i].color = r.Winner ? winnerColor : scoreColor;
            Set(own[i], r.Mine ? OwnMark : "");
            if (ownStrips[i].activeSelf != r.Mine) ownStrips[i].SetActive(r.Mine);
        }
    }

    private static void Set(UiLabel label, string text)
    {
        if (label.text != text) label.text = text;
    }

    public static string Shorten(string name) => name.Length > NameLength ? name[..(NameLength - 3)] + " .." : name;

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(menu, nameof(menu));
        wires.Need(rim, nameof(rim));
        wires.Need(face, nameof(face));
        wires.Need(table, nameof(table));
        wires.Need(roundLabel, nameof(roundLabel));
        wires.Need(nextGameButton, nameof(nextGameButton));
        wires.Need(aloneLabel, nameof(aloneLabel));
        wires.Need(clientExit, nameof(clientExit));
        wires.Need(waitingLabel, nameof(waitingLabel));
    }
}
