using System.Net;
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Bots;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Lobby;
using Zummit.Platform.Networking;

namespace Zummit.Game.Tests.Bots;

/// <summary>
/// Bots in a battle: added from the host's lobby panel, each a device of its own that joins over
/// loopback, plays its board through touches and is seen by the others only through the match's
/// messages; they leave with the host.
/// </summary>
public sealed class BotBattleTests
{
    // A whole board at a bot's pace is about two thousand frames.
    private const int BattleFrames = 8000;

    internal static MenuPeers Peers() => new(realGame: true);

    /// <summary>Chooses the strength on the host's lobby panel, then adds a bot of it.</summary>
    private static void AddBot(MenuPeers peers, MenuPeer host, string strength)
    {
        var panel = host.Gui!.playerMenu;
        peers.StepUntil(() => panel.transform.Find(BotBar.ObjectName)!.gameObject.activeInHierarchy, "the bot controls");
        for (int i = 0; i < 3 && panel.transform.Find("Bot Level")!.gameObject.GetComponentInChildren<Zummit.Platform.Ui.UiLabel>()!.text != strength; i++)
            host.Click(panel, "Bot Level");
        host.Click(host.Gui!.playerMenu, "Add Bot");
    }

    internal static BoardManager Board(MenuPeer peer) => peer.Device.Scenes.FindComponent<BoardManager>()!;

    /// <summary>A person's move: touch a cell of the first group, then touch it again.</summary>
    private static void PlayOneMove(MenuPeers peers, MenuPeer peer)
    {
        var board = Board(peer);
        peers.StepUntil(() => !board.isGameNotStarted && !board.isMoving && board.isTouchEnable, peer.Device.Name + " may play");
        var model = new BoardModel();
        model.LoadColors(board.gameboardColorMap);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        Assert.True(model.ListMoves(moves) > 0);
        var move = moves[0];
        var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(move.X + 0.5f, move.Y + 0.5f, 0f));
        peer.Headless.Backend.Tap(at.X, at.Y);
        peers.StepUntil(() => board.isSelected, peer.Device.Name + " selects");
        peer.Headless.Backend.Tap(at.X, at.Y);
        peers.StepUntil(() => board.isMoving, peer.Device.Name + " clears");
        peers.StepUntil(() => !board.isMoving, peer.Device.Name + " settles");
        Assert.Equal(move.Points, board.score);
    }

    /// <summary>The game-over panel is up and filled: its button shows.</summary>
    private static bool Over(MenuPeer peer) =>
        peer.Device.Scenes.FindComponent<GameoverMenu>() is { } menu && menu.gameObject.activeSelf && (menu.serverButton.activeSelf || menu.clientButton.activeSelf);

    [Fact]
    public void A_battle_of_one_person_and_two_bots_added_in_the_lobby_is_played_to_its_end_and_the_bots_leave_with_the_host()
    {
        using var peers = Peers();
        var host = peers.Add("Host Phone");
        host.HostBattle(3);
        AddBot(peers, host, "Easy");
        AddBot(peers, host, "Medium");
        var bots = BattleBots.share(host.Device);
        Assert.Equal(["Bot 1 · Easy", "Bot 2 · Medium"], bots.Bots.Select(b => b.Name));

        peers.StepUntil(() => host.NameLines().Count(n => n.Length > 0) == 3, "three names in the host's lobby");
        Assert.Equal(["Host Phone", "Bot 1 · Easy", "Bot 2 · Medium"], host.NameLines());
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && bots.Bots.All(b => b.Device.Scenes.ActiveScene == ZummitGame.GameScene), "the battle starts");

        // A battle has no hint: no button, and the key selects nothing.
        var hostBoard = Board(host);
        peers.StepUntil(() => !hostBoard.isGameNotStarted && hostBoard.isTouchEnable, "the round opens");
        host.Headless.Backend.KeyDown(Zummit.Platform.Input.Key.H);
        peers.Step(30);
        Assert.False(hostBoard.isSelected);
        Assert.False(host.Device.Scenes.FindComponent<Zummit.Game.Hints.BoardHint>()!.button.activeSelf);

        PlayOneMove(peers, host);
        peers.StepUntil(() => Over(host), "the round's end on the host", BattleFrames);

        var endpoints = host.All<BoardData>();
        Assert.Equal(["Bot 1 · Easy", "Bot 2 · Medium", "Host Phone"], endpoints.Select(b => b.playerName).Order());
        foreach (var bot in bots.Bots)
        {
            // What the host holds of a bot's board is what the bot's own board shows.
            var own = bot.Device.Scenes.FindComponent<BoardManager>()!;
            var seen = Assert.Single(endpoints, e => e.playerName == bot.Name);
            Assert.Equal(MatchEvents.Pack(own.gameboardColorMap), seen.selfData.ToArray());
            Assert.Equal(own.score, seen.score);
            Assert.True(own.score > 0);
            Assert.Equal(bot.Name, seen.RemoteBoard!.playerName.text);
            Assert.Empty(bot.Device.Log.Errors);
        }
        // A bot never presses the host's buttons: the next round waits for the person.
        peers.Step(120);
        Assert.True(host.Device.Scenes.FindComponent<GameoverMenu>()!.gameObject.activeSelf);
        Assert.Empty(host.Device.Log.Errors);

        host.Lobby.ExitGame();
        peers.StepUntil(() => bots.Bots.Count == 0, "the bots leave with the host");
        Assert.Equal(ZummitGame.MenuScene, host.Scene);
    }

    [Fact]
    public void A_bots_moves_reach_the_host_through_the_same_messages_as_a_persons()
    {
        using var peers = Peers();
        var host = peers.Add("Host Phone");
        var person = peers.Add("Phone A");
        var recording = new RecordingTransport(host.Lobby.transport);
        host.Lobby.transport = recording;
        host.HostBattle(3);
        person.JoinFirstBattle();
        AddBot(peers, host, "Medium");
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && person.Scene == ZummitGame.GameScene, "the battle starts");

        PlayOneMove(peers, person);
        peers.StepUntil(() => Over(person), "the round's end on the joined device", BattleFrames);

        var endpoints = host.All<BoardData>();
        var bot = Assert.Single(BattleBots.share(host.Device).Bots);
        var registry = NetworkRegistry.For(host.Device);
        List<string> Commands(string player)
        {
            var from = Assert.Single(endpoints, e => e.playerName == player).connectionToClient;
            return recording.Received
                .Where(r => r.From == from && r.Message.Length >= 5 && r.Message[0] == CommandKind)
                .Select(r => registry.FindOperation(BitConverter.ToUInt32(r.Message, 1))?.Name ?? "unknown")
                .ToList();
        }
        var fromBot = Commands(bot.Name);
        var fromPerson = Commands("Phone A");

        // Each settled move is its score and then its rows, from the bot as from the person.
        int botMoves = bot.Device.Scenes.FindComponent<AutoPlayer>()!.moves;
        Assert.True(botMoves > 5, $"{botMoves} moves");
        Assert.Equal(botMoves, fromBot.Count(c => c == "CmdUpdateScore"));
        Assert.Equal(1, fromPerson.Count(c => c == "CmdUpdateScore"));
        // Each score goes out with the rows that follow it.
        for (int i = 0; i < fromBot.Count; i++)
            if (fromBot[i] == "CmdUpdateScore") Assert.Equal("CmdUpdateServerData", fromBot[i + 1]);
        // Apart from how many moves there were, and who ran out of moves first, the two said the same things in the same order.
        Assert.Equal(Shape(fromPerson), Shape(fromBot));
        Assert.Equal(["CmdUpdatePlayerName", "CmdBoardIsCreated", "moves", "CmdScoreIsReady", "result"], Shape(fromBot));
        Assert.Contains("CmdUpdateServerData", fromBot);
        Assert.Contains("CmdBoardIsNoMove", fromBot);
        Assert.Empty(host.Device.Log.Errors);
    }

    [Fact]
    public void The_strength_button_goes_round_the_four_levels_and_a_strong_bot_is_named_for_its_level()
    {
        using var peers = Peers();
        var host = peers.Add("Host Phone");
        host.HostBattle(3);
        var panel = host.Gui!.playerMenu;
        peers.StepUntil(() => panel.transform.Find(BotBar.ObjectName)!.gameObject.activeInHierarchy, "the bot controls");
        string Level() => panel.transform.Find("Bot Level")!.gameObject.GetComponentInChildren<Zummit.Platform.Ui.UiLabel>()!.text;
        var seen = new List<string> { Level() };
        for (int i = 0; i < 4; i++)
        {
            host.Click(panel, "Bot Level");
            peers.Step(1);
            seen.Add(Level());
        }
        Assert.Equal(["Hard", "Easy", "Medium", "Strong", "Hard"], seen);

        AddBot(peers, host, "Strong");
        peers.StepUntil(() => host.NameLines().Count(n => n.Length > 0) == 2, "the bot's name in the host's lobby");
        Assert.Equal(["Host Phone", "Bot 1 · Strong"], host.NameLines());
    }

    [Fact]
    public void A_bot_removed_in_the_lobby_leaves_its_place_to_a_person_and_a_new_bot_takes_the_first_free_number()
    {
        using var peers = Peers();
        var host = peers.Add("Host Phone");
        var person = peers.Add("Phone A");
        host.HostBattle(4);
        AddBot(peers, host, "Easy");
        AddBot(peers, host, "Hard");
        peers.StepUntil(() => host.NameLines().Count(n => n.Length > 0) == 3, "three names in the host's lobby");
        Assert.Equal(["Host Phone", "Bot 1 · Easy", "Bot 2 · Hard"], host.NameLines());
        var bots = BattleBots.share(host.Device);

        host.Click(host.Gui!.playerMenu, "Remove Bot");
        peers.StepUntil(() => host.NameLines().Count == 2, "the last bot's line goes");
        Assert.Equal(["Bot 1 · Easy"], bots.Bots.Select(b => b.Name));
        person.JoinFirstBattle();
        peers.StepUntil(() => host.NameLines().Count(n => n.Length > 0) == 3, "the person in the bot's place");
        // A joined device never shows the bot controls.
        Assert.False(person.Gui!.playerMenu.transform.Find(BotBar.ObjectName)!.gameObject.activeSelf);
        AddBot(peers, host, "Medium");
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && host.All<BoardData>().Count == 4, "the battle starts with four boards");

        Assert.Equal(["Bot 1 · Easy", "Bot 2 · Medium", "Host Phone", "Phone A"], host.All<BoardData>().Select(b => b.playerName).Order());
        Assert.Empty(host.Device.Log.Errors);
    }

    private const byte CommandKind = 8;

    // The commands with every run of moves (a score and its rows) as one "moves", a win or a loss as "result", and the no-move report left out.
    private static List<string> Shape(List<string> commands)
    {
        var shape = new List<string>();
        foreach (string command in commands)
        {
            if (command == "CmdBoardIsNoMove") continue;
            string token = command switch { "CmdUpdateScore" or "CmdUpdateServerData" => "moves", "CmdWin" or "CmdLose" => "result", _ => command };
            if (token != "moves" || shape.Count == 0 || shape[^1] != "moves") shape.Add(token);
        }
        return shape;
    }
}
