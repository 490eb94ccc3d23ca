using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Hud;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Board;

/// <summary>The self-player: it plays the board through the ordinary input, and presses next game only on the host.</summary>
public class AutoPlayerTests
{
    // A checkerboard of colours 1 and 2 with one pair of colour 3 at the bottom left: the only
    // group on the board, so the first move is known.
    private static readonly string[] OnePair =
    [
        "2121212121",
        "1212121212",
        "2121212121",
        "1212121212",
        "2121212121",
        "1212121212",
        "2121212121",
        "1212121212",
        "2121212121",
        "3312121212",
    ];

    private readonly HeadlessDevice headless = new(new DeviceOptions { ModelName = "Headless", RandomSeed = 7 }, 540, 720);
    private readonly List<string> events = new();
    private GameSceneParts parts = null!;
    private FixedBoardEndpoint endpoint = null!;
    private AutoPlayer player = null!;

    private void Open(string[] rows, bool withEvents = false)
    {
        headless.Backend.MousePresent = false;
        var d = headless.Device;
        if (withEvents) MatchEvents.Attach(d, events.Add);
        endpoint = new FixedBoardEndpoint(rows);
        d.Scenes.RegisterScene("AutoPlay", device =>
        {
            parts = GameSceneBuilder.Build(device);
            parts.Board.data = endpoint;
            player = AutoPlayer.AttachTo(parts.Board, parts.Gui);
        });
        d.Scenes.LoadSceneNow("AutoPlay");
        headless.Step();
        parts.Board.CreateInitialBoardElement();
        Assert.InRange(headless.StepUntil(() => !parts.Board.initialingBoardElement, 20), 1, 20);
    }

    private void OpenPlay()
    {
        parts.Board.isGameNotStarted = false;
        parts.Gui.ShowOptionButton(true);
    }

    [Fact]
    public void It_waits_for_play_to_open_then_selects_and_clears_the_only_group_through_the_input()
    {
        Open(OnePair);
        headless.Step(60);
        Assert.Equal(0, player.moves);
        Assert.False(parts.Board.isSelected);

        OpenPlay();
        // Play is seen open in the next frame; each touch follows a pause of 0.15 s (five frames of
        // 1/30 s) and begins in the frame after it is made.
        Assert.Equal(1 + 5 + 1, headless.StepUntil(() => parts.Board.isSelected, 30));
        Assert.Equal((0, 0), (parts.Board.selectedX, parts.Board.selectedY));
        Assert.Equal(5 + 1, headless.StepUntil(() => parts.Board.isMoving, 30));
        Assert.InRange(headless.StepUntil(() => !parts.Board.isMoving, 200), 1, 200);

        // 5 × 2² for the pair, and the squares above it have fallen into the bottom row.
        Assert.Equal(20, parts.Board.score);
        Assert.Equal(20, endpoint.Score);
        Assert.Equal(1, player.moves);
        Assert.Equal([2, 1], new[] { parts.Board.gameboardColorMap[0, 0], parts.Board.gameboardColorMap[1, 0] });
    }

    [Fact]
    public void It_plays_a_dealt_board_until_no_move_is_left()
    {
        Open([.. DemoBoard.DefaultRows]);
        OpenPlay();

        Assert.InRange(headless.StepUntil(() => parts.Board.isNoMove && !parts.Board.isMoving, 10000), 1, 10000);

        Assert.True(parts.Board.CheckNoMove());
        Assert.Empty(AutoPlayer.Groups(parts.Board.gameboardColorMap));
        Assert.True(player.moves > 5, $"only {player.moves} moves");
        Assert.Equal(parts.Board.score, endpoint.Score);
        // Each move is worth at least the 20 points of a pair.
        Assert.True(parts.Board.score >= 20 * player.moves);
    }

    [Fact]
    public void Touches_stop_while_play_is_off_and_the_host_presses_next_game_on_the_panel()
    {
        Open(OnePair);
        var match = new GameObject(headless.Device, "NetworkGameManager").AddComponent<MatchStandIn>();
        match.HandTo(parts.Gui);
        var menu = parts.Menu;
        menu.isServerManager = true;
        parts.Gui.ShowGameOverMenu();
        headless.Step();
        menu.ShowButton();

        int frames = headless.StepUntil(() => match.newGames > 0, 100);

        // The button is seen in the next frame, read for one second (30 frames of 1/30 s), and the
        // touch made then begins, and clicks, in the frame after.
        Assert.Equal(1 + 30 + 1, frames);
        // Until the match hides the panel, the button is pressed once a second at most.
        headless.Step(25);
        Assert.Equal(1, match.newGames);
        Assert.Equal(0, player.moves);
    }

    [Fact]
    public void A_client_leaves_the_panel_alone()
    {
        Open(OnePair);
        var match = new GameObject(headless.Device, "NetworkGameManager").AddComponent<MatchStandIn>();
        match.HandTo(parts.Gui);
        parts.Gui.ShowGameOverMenu();
        headless.Step();
        parts.Menu.ShowButton();

        headless.Step(90);

        Assert.Equal(0, match.newGames);
    }

    [Fact]
    public void Each_settled_move_is_reported_with_its_score_and_packed_rows()
    {
        Open(OnePair, withEvents: true);
        OpenPlay();
        headless.StepUntil(() => parts.Board.score > 0 && !parts.Board.isMoving, 300);

        var move = Assert.Single(events);
        int[] rows = MatchEvents.Pack(parts.Board.gameboardColorMap);
        Assert.Equal("[zummit] move score=20 rows=" + string.Join(',', rows), move);
        // Column 0 and 1 of the bottom row now hold 2 and 1; the rest of the row is as dealt.
        Assert.Equal(2 | 1 << 3 | 1 << 6 | 2 << 9 | 1 << 12 | 2 << 15 | 1 << 18 | 2 << 21 | 1 << 24 | 2 << 27, rows[0]);
    }

    [Fact]
    public void Groups_lists_every_group_of_two_or_more_with_its_size()
    {
        var fixedBoard = new FixedBoardEndpoint(
        [
            "1111111111",
            "2222222222",
            "3434343434",
            "4343434343",
            "3434343434",
            "4343434343",
            "3434343434",
            "4343434343",
            "3434343434",
            "5543434343",
        ]);
        var colors = new int[BoardManager.Size, BoardManager.Size];
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                colors[x, y] = fixedBoard.GetSquare(x, y);

        Assert.Equal([(0, 0, 2), (0, 8, 10), (0, 9, 10)], AutoPlayer.Groups(colors));
    }
}
