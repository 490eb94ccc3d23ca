using System.Numerics;
using Zummit.Game.Hud;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Builds the game-over panel, hidden: the highest-score row and the result line in its upper part,
/// the host's next-round and exit buttons, and the client's exit button.
/// </summary>
public static class GameoverMenuBuilder
{
    public const string ObjectName = "Gameover Menu";
    /// <summary>The highest-score row's caption in a battle; a single game shows its own.</summary>
    public const string BattleCaption = "Highest Score";
    public const string NextGameText = "Next Game";
    public const string ExitText = "Exit";
    public const float Width = 520f;
    public const float Height = 420f;
    private const int Depth = 20;

    public static GameoverMenu Build(GameObject parent, GameGUIManager gui)
    {
        var go = UiBuild.Panel(parent, ObjectName, Width, Height, Depth);
        var menu = go.AddComponent<GameoverMenu>();
        menu.config = gui.config;

        var top = UiBuild.Node(go, "Top Menu", new Vector3(0f, GameoverMenu.HostTopY, 0f));
        menu.topMenu = top;
        var row = UiBuild.Node(top, "Highest", new Vector3(0f, 40f, 0f));
        menu.highestLabelPosition = row;
        menu.highestMarking = UiBuild.Label(row, "Caption", new Vector3(0f, 30f, 0f), 26f, HudLook.Dim, Depth + 2, BattleCaption);
        menu.highestLabel = UiBuild.Label(row, "Value", new Vector3(0f, -14f, 0f), 54f, HudLook.Text, Depth + 2, "0", bold: true);
        menu.winStateLabel = UiBuild.Label(top, "Win State", new Vector3(0f, -76f, 0f), 50f, HudLook.Gold, Depth + 2, bold: true);
        menu.winColor = HudLook.Gold;
        menu.loseColor = HudLook.Lose;

        // Built where the host's and the phone's client layouts put them; each showing places them again.
        var server = UiBuild.Node(go, "Server Button", new Vector3(0f, GameoverMenu.HostButtonY, 0f));
        var next = UiBuild.Button(server, "Next Game", new Vector3(-110f, 0f, 0f), 200f, ButtonHeight, HudLook.Primary, NextGameText, gui.OnClickNextGame, Depth + 3);
        UiBuild.Button(server, "Exit", new Vector3(110f, 0f, 0f), 200f, ButtonHeight, HudLook.Leave, ExitText, gui.ExitGame, Depth + 3);
        menu.serverButton = server;

        var client = UiBuild.Node(go, "Client Button", new Vector3(0f, GameoverMenu.ClientButtonY, 0f));
        var exit = UiBuild.Button(client, "Exit", Vector3.Zero, 200f, ButtonHeight, HudLook.Leave, ExitText, gui.ExitGame, Depth + 3);
        menu.clientButton = client;

        var board = go.AddComponent<RoundScoreboard>();
        board.menu = menu;
        board.rim = go.transform.Find("Rim")!.gameObject.GetComponent<UiSprite>()!;
        board.face = go.transform.Find("Face")!.gameObject.GetComponent<UiSprite>()!;
        board.nextGameButton = next.gameObject;
        board.aloneLabel = UiBuild.Label(server, "Alone", new Vector3(-110f, 0f, 0f), 22f, HudLook.Dim, Depth + 2, RoundScoreboard.AloneText);
        board.clientExit = exit.gameObject;
        board.waitingLabel = UiBuild.Label(client, "Waiting", new Vector3(110f, 0f, 0f), 24f, HudLook.Dim, Depth + 2, RoundScoreboard.WaitingText);
        board.winnerColor = HudLook.Gold;
        board.leftColor = HudLook.Dim;
        board.scoreColor = HudLook.Text;
        BuildTable(top, board);

        // Each showing starts empty; the panel reveals the button that belongs to this device.
        server.SetActive(false);
        client.SetActive(false);
        return menu;
    }

    private const float ButtonHeight = 60f;
    // Columns of the scoreboard: the mark, the name (from its left edge), the score and the wins.
    private const float MarkX = -238f, NameX = -80f, ScoreX = 122f, WinsX = 220f, NameWidth = 250f;
    // "You" closes the player's own line, at the panel's right edge beyond the wins.
    private const float OwnX = 250f, StripWidth = 556f, StripHeight = 32f;

    /// <summary>A heading and five lines under the result, all hidden until a battle's round has its highest score.</summary>
    private static void BuildTable(GameObject top, RoundScoreboard board)
    {
        var table = UiBuild.Node(top, "Scoreboard", new Vector3(0f, RoundScoreboard.BattleTableY, 0f));
        board.table = table;
        var head = UiBuild.Node(table, "Heading");
        Column(head, "Player", NameX, 18f, HudLook.Dim, "Player", left: true);
        Column(head, "Score", ScoreX, 18f, HudLook.Dim, "Score");
        Column(head, "Wins", WinsX, 18f, HudLook.Dim, "Wins");
        // Level with the caption above, at the panel's left, clear of the heading's words.
        board.roundLabel = UiBuild.Label(table, "Round", new Vector3(MarkX + 14f, 120f, 0f), 20f, HudLook.Dim, Depth + 2, "", bold: true);
        board.names = new UiLabel[RoundScoreboard.Lines];
        board.scores = new UiLabel[RoundScoreboard.Lines];
        board.wins = new UiLabel[RoundScoreboard.Lines];
        board.marks = new UiLabel[RoundScoreboard.Lines];
        board.own = new UiLabel[RoundScoreboard.Lines];
        board.ownStrips = new GameObject[RoundScoreboard.Lines];
        for (int i = 0; i < RoundScoreboard.Lines; i++)
        {
            var line = UiBuild.Node(table, "Line " + (i + 1), new Vector3(0f, -RoundScoreboard.LineSpacing * (i + 1), 0f));
            // Made first, so it lies under the line's words at their depth.
            var strip = UiBuild.Sprite(line, "Own Strip", Vector3.Zero, StripWidth, StripHeight, HudLook.OwnStrip, Depth + 2);
            strip.gameObject.SetActive(false);
            board.ownStrips[i] = strip.gameObject;
            board.marks[i] = Column(line, "Mark", MarkX, 18f, HudLook.Gold, "", bold: true);
            board.names[i] = Column(line, "Name", NameX, 24f, HudLook.Text, "", left: true);
            board.scores[i] = Column(line, "Score", ScoreX, 24f, HudLook.Text, "", bold: true);
            board.wins[i] = Column(line, "Wins", WinsX, 24f, HudLook.Text, "");
            board.own[i] = Column(line, "Own", OwnX, 18f, HudLook.Own, "", bold: true);
            board.own[i].width = 48f;
        }
        table.SetActive(false);
    }

    private static UiLabel Column(GameObject line, string name, float x, float size, Platform.Color color, string text, bool left = false, bool bold = false)
    {
        var label = UiBuild.Label(line, name, new Vector3(x, 0f, 0f), size, color, Depth + 2, text, bold);
        if (left)
        {
            label.alignment = Platform.Ui.TextAlignment.Left;
            label.width = NameWidth;
            label.cutToFit = true;
        }
        else
        {
            label.width = 90f;
        }
        return label;
    }
}
