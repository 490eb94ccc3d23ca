using System.Numerics;
using Zummit.Game.Board;
using Zummit.Platform.Scenes;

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

        var top = UiBuild.Node(go, "Top Menu", new Vector3(0f, GameoverMenu.HostTopY, 0f));
        menu.topMenu = top;
        var row = UiBuild.Node(top, "Highest", new Vector3(0f, 40f, 0f));
        menu.highestLabelPosition = row;
        menu.highestMarking = UiBuild.Label(row, "Caption", new Vector3(0f, 30f, 0f), 26f, HudLook.Dim, Depth + 2, BattleCaption);
        menu.highestLabel = UiBuild.Label(row, "Value", new Vector3(0f, -14f, 0f), 54f, HudLook.Text, Depth + 2, "0", bold: true);
        menu.winStateLabel = UiBuild.Label(top, "Win State", new Vector3(0f, -76f, 0f), 50f, HudLook.Gold, Depth + 2, bold: true);

        // Built where the host's and the phone's client layouts put them; each showing places them again.
        var server = UiBuild.Node(go, "Server Button", new Vector3(0f, GameoverMenu.HostButtonY, 0f));
        UiBuild.Button(server, "Next Game", new Vector3(-110f, 0f, 0f), 200f, 68f, HudLook.Primary, NextGameText, gui.OnClickNextGame, Depth + 3);
        UiBuild.Button(server, "Exit", new Vector3(110f, 0f, 0f), 200f, 68f, HudLook.Leave, ExitText, gui.ExitGame, Depth + 3);
        menu.serverButton = server;

        var client = UiBuild.Node(go, "Client Button", new Vector3(0f, GameoverMenu.ClientButtonY, 0f));
        UiBuild.Button(client, "Exit", Vector3.Zero, 240f, 68f, HudLook.Leave, ExitText, gui.ExitGame, Depth + 3);
        menu.clientButton = client;

        // Each showing starts empty; the panel reveals the button that belongs to this device.
        server.SetActive(false);
        client.SetActive(false);
        return menu;
    }
}
