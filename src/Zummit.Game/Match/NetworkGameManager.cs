using System.Collections;
using System.Globalization;
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Match;

/// <summary>
/// Runs one match in the game scene. The host's instance gathers the players' endpoints, deals one
/// random board to all of them, starts and ends the rounds and sends the highest score; every
/// device's instance shows the match messages, places the other players' displays, stops its own
/// board at a round's end and drives the game-over panel.
/// </summary>
public sealed partial class NetworkGameManager : IMatchMenu, IMatchBoards, IWired
{
    public const string ObjectName = "NetworkGameManager";
    public const string WelcomeText = "Are you Ready?";
    public const string RoundText = "Round - ";
    public const string NextRoundText = "Next Round";
    public const string ReturnedText = "Back in the battle — you join at the next deal";
    /// <summary>Seconds after the scene starts that a returning player is told it waits: the welcome has faded by then.</summary>
    public const float BackWordDelay = 1f;
    /// <summary>Every wait for other devices gives up after this many seconds of frames.</summary>
    public const float WaitLimit = 5.0f;
    public const float SettleSeconds = 0.7f;
    public const float DealPauseSeconds = 0.1f;
    public const float RestartDelay = 0.75f;
    public const float StopSettleSeconds = 1.0f;

    public BoardManager boardManager = null!;
    /// <summary>The device's settings holder: the match size the host chose and the stored record.</summary>
    public GameConfig config = null!;
    /// <summary>Where a single game's board comes from, so that it can be dealt again by its number.</summary>
    public ISingleGameDeal singleGames = null!;
    public Template otherBoardTemplate = null!;
    public GameObject otherBoardLocation = null!;
    public GameGUIManager display = null!;
    public GameoverMenu menu = null!;
    /// <summary>The device's match log, handed in by the builder; it writes only while a sink listens.</summary>
    public MatchEvents? events;
    /// <summary>Where the players' endpoints meet this match; handed in by the builder, it knows every endpoint of the device.</summary>
    public MatchSeats? seats;
    public bool isGameover;
    /// <summary>
    /// The game scene has the HUD's test control, so the server takes its 101 points and its end of
    /// the board from every player. The game's own scene has none: there the server takes from a
    /// joined player only what legal moves earn.
    /// </summary>
    public bool acceptsTestControl;
    /// <summary>Server only: the round is open for play, from its start message until its result.</summary>
    public bool isRoundStarted;
    /// <summary>This device only watches the battle: it has no board of its own and reports no result.</summary>
    public bool isWatching;
    public readonly List<BoardData> boards = new();
    public BoardData? localBoard;
    private int numberOfOtherBoard;
    private int roundNumber;
    // The round this device was last told of: a joined device counts none itself.
    private int shownRound;

    /// <summary>The live match manager of a device, or none outside the game scene.</summary>
    public static NetworkGameManager? Instance(Device device) => device.Shared.Get<NetworkGameManager>();

    /// <inheritdoc/>
    public int Players => numberOfPlayer > 0 ? numberOfPlayer : config.numberOfPlayer;

    /// <summary>Endpoints the server still counts in this match.</summary>
    public int boardCount => boards.Count;

    /// <summary>Rounds started so far in this match.</summary>
    public int RoundNumber => roundNumber;

    protected override bool WantsFrameCalls => false;

    /// <summary>Every player's endpoint on this device, in the order they were made.</summary>
    public IReadOnlyList<BoardData> Endpoints => seats != null ? seats.Endpoints : [];

    private MatchEvents? Listening => events is { Listened: true } ? events : null;

    protected override void Awake()
    {
        base.Awake();
        Device.Shared.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        if (isServer)
        {
            menu.isServerManager = true;
            StartCoroutine(GameInitializationSequence());
        }
        ListenForStopNotices();
        if (isClient)
        {
            if (isWatching) Listening?.Watching();
            ShowWelcomeMessage();
            if (!isServer) StartCoroutine(SayWhenBack());
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListeningForStopNotices();
        Device.Shared.ClearIf(this);
    }

    private void ShowWelcomeMessage() => display.ShowMessage(WelcomeText, 0.6f);

    public void AddPlayerOnGameManager(BoardData player, bool islocal)
    {
        if (isServer)
        {
            // A player who came back waits for the next deal; the round under way is not theirs.
            if (player.isReturning && numberOfPlayer != 0) returning.Add(player);
            else boards.Add(player);
        }
        if (islocal) localBoard = player;
        Seat(player);
    }

    public void RemovePlayerOnGameManager(BoardData player)
    {
        if (isServer)
        {
            boards.Remove(player);
            returning.Remove(player);
        }
        Unseat(player);
        Vacate(player);
    }

    /// <summary>Makes and places the display of one more other player; the first four sit at x = 231, 77, −77, −231.</summary>
    public GameObject CreateOtherBoard()
    {
        var other = otherBoardTemplate.Instantiate(Device, otherBoardLocation.transform);
        other.transform.localScale = Vector3.One;
        int n = numberOfOtherBoard;
        numberOfOtherBoard++;
        // Wide (tablet-shaped) screens leave less room under the board.
        float ratio = (float)Device.Screen.height / Device.Screen.width;
        float y = ratio < GameGUIManager.WideScreenRatio ? -110f : -100f;
        other.transform.localPosition = new Vector3(231f - 154f * n, y, 0f);
        return other;
    }

    private IEnumerator GameInitializationSequence()
    {
        float timeout = 0f;
        while (boards.Count != config.numberOfPlayer && timeout < WaitLimit)
        {
            yield return null;
            timeout += Device.Time.deltaTime;
        }
        numberOfPlayer = boards.Count;
        yield return Wait.Seconds(SettleSeconds);
        StartCoroutine(GenerateBoardData());
    }

    /// <summary>Ten packed rows with every cell drawn uniformly from colours 1 to 5, row 0 first, left to right.</summary>
    public static int[] DealRows(UniformRandom random)
    {
        var rows = new int[BoardData.Rows];
        for (int y = 0; y < BoardData.Rows; y++)
        {
            int row = 0;
            for (int x = 0; x < BoardData.Columns; x++) row = BoardData.EncodeSquare(random.Range(1, 6), x, row);
            rows[y] = row;
        }
        return rows;
    }

    private IEnumerator GenerateBoardData()
    {
        if (!isServer) yield break;
        isRoundStarted = false;
        TakeInReturning();
        // A single game's board is made from its number, so that it can be dealt again.
        var rows = numberOfPlayer == 1 ? singleGames.Deal(Device.Random) : DealRows(Device.Random);
        foreach (var player in boards.ToArray()) player.BoardcastInitialData(rows);
        yield return Wait.Seconds(DealPauseSeconds);
        foreach (var player in boards.ToArray()) player.CreateBoard();

        float timeout = 0f;
        while (true)
        {
            bool isNotCreated = boards.Exists(b => !b.isCreatedBoard);
            timeout += Device.Time.deltaTime;
            if (!isNotCreated) break;
            yield return null;
            if (timeout >= WaitLimit) break;
        }

        isGameover = false;
        isRoundStarted = true;
        roundNumber++;
        RpcShowStartMessage(roundNumber);
    }

    /// <summary>The first board of a round without a move left ends the round for everybody.</summary>
    public void Gameover()
    {
        if (!isServer || isGameover) return;
        isGameover = true;
        StartCoroutine(GameoverSequence());
    }

    private IEnumerator GameoverSequence()
    {
        RpcGameStop();
        foreach (var player in boards) player.StopOrdered();
        delivery = new StopDelivery(boards, SendStopNotice);
        float timeout = 0f;
        bool isReady;
        do
        {
            isReady = boards.TrueForAll(b => b.isScoreReady);
            timeout += Device.Time.deltaTime;
            delivery.Note(timeout);
            yield return null;
        }
        while (!isReady && (timeout < WaitLimit || delivery.StillDue()));
        delivery.CloseAll();
        delivery = null;

        int highestScore;
        if (numberOfPlayer == 1)
        {
            highestScore = config.SavedHighestScore;
        }
        else
        {
            highestScore = -1;
            foreach (var player in boards)
                if (player.score > highestScore) highestScore = player.score;
            // Each player may now report one win, if the server holds it on the highest score, or one loss.
            foreach (var player in boards) player.SetRoundResult(highestScore);
        }
        // The scores the result was worked out from are final: no move counts after it.
        isRoundStarted = false;
        RpcUpdateGameoverMenu(highestScore);
    }

    /// <summary>The host's next-round button: hide the panels everywhere and deal again shortly after.</summary>
    public void StartNewGame()
    {
        if (!isServer) return;
        foreach (var player in boards) player.isCreatedBoard = false;
        RpcHideGameOverMenu();
        Invoke(nameof(DelayRestart), DelayRestart, RestartDelay);
    }

    private void DelayRestart() => StartCoroutine(GenerateBoardData());

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(boardManager, nameof(boardManager));
        wires.Need(config, nameof(config));
        wires.Need(singleGames, nameof(singleGames));
        wires.Need(otherBoardTemplate, nameof(otherBoardTemplate));
        wires.Need(otherBoardLocation, nameof(otherBoardLocation));
        wires.Need(display, nameof(display));
        wires.Need(menu, nameof(menu));
    }
}
