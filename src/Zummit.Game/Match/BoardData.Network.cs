using System.Collections;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Seams;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Match;

/// <summary>
/// The networked part of the endpoint: the player's replicated board, score and flags, the start-up
/// that finds the match manager and this device's board or display, and the deal.
/// </summary>
public partial class BoardData : NetworkBehaviour, IBoardEndpoint, IGamePlayerData
{
    /// <summary>How long the endpoint waits for the match and the board before it reports them missing.</summary>
    public const float FindSeconds = 10f;
    public const string CompletedText = "Completed";
    public const string RefusedRowsText = "CmdUpdateServerData refused: not ten packed rows.";
    /// <summary>Other devices redraw a player's display this long after the rows were passed on.</summary>
    public const float ExternalDisplayDelay = 0.1f;

    private readonly NetworkCommand cmdBoardIsCreated;
    private readonly NetworkCommand<int[]> cmdUpdateServerData;
    private readonly NetworkCommand<int> cmdUpdateScore;
    private readonly NetworkCommand cmdBoardIsNoMove;
    private readonly NetworkCommand cmdScoreIsReady;
    private readonly NetworkCommand cmdWin;
    private readonly NetworkCommand cmdLose;
    private readonly NetworkRpc rpcCreateClientBoard;
    private readonly NetworkRpc rpcUpdateExternalBoardDisplay;
    private readonly NetworkRpc rpcShowGameCompletedMessage;
    private readonly NetworkRpc<bool> rpcWinState;

    private readonly SyncVar<bool> syncCreatedGameBoardCommandSent;
    private readonly SyncVar<string?> syncPlayerName;
    private readonly SyncVar<int> syncScore;
    private readonly SyncVar<bool> syncScoreReady;
    private readonly SyncVar<int> syncWinTimes;
    /// <summary>The ten packed rows of this player's board as the server last received them.</summary>
    public readonly SyncListInt selfData;

    /// <summary>The device's match log, handed in with the endpoint; it writes only while a sink listens.</summary>
    public MatchEvents? events;
    /// <summary>Where the endpoint meets the scene's match and board, handed in with it.</summary>
    public MatchSeats? seats;
    private RemoteBoardDisplay? remoteBoard;
    private BoardManager? board;
    private NetworkGameManager? manager;
    /// <summary>Server only: the player's device has built the dealt board.</summary>
    public bool isCreatedBoard;

    public BoardData()
    {
        // Every device declares the same operations and fields in the same order: the identifiers
        // and the change flags are the wire format between host and clients.
        cmdBoardIsCreated = Command(MessageCatalogue.CmdBoardIsCreated, nameof(CmdBoardIsCreated), BoardIsCreated);
        cmdUpdateServerData = Command<int[]>(MessageCatalogue.CmdUpdateServerData, nameof(CmdUpdateServerData), UpdateServerData);
        cmdUpdateScore = Command<int>(MessageCatalogue.CmdUpdateScore, nameof(CmdUpdateScore), UpdateScore);
        cmdBoardIsNoMove = Command(MessageCatalogue.CmdBoardIsNoMove, nameof(CmdBoardIsNoMove), BoardIsNoMove);
        cmdScoreIsReady = Command(MessageCatalogue.CmdScoreIsReady, nameof(CmdScoreIsReady), ScoreIsReady);
        cmdWin = Command(MessageCatalogue.CmdWin, nameof(CmdWin), Win);
        cmdLose = Command(MessageCatalogue.CmdLose, nameof(CmdLose), Lose);
        rpcCreateClientBoard = Rpc(MessageCatalogue.RpcCreateClientBoard, nameof(RpcCreateClientBoard), CreateClientBoard);
        rpcUpdateExternalBoardDisplay = Rpc(MessageCatalogue.RpcUpdateExternalBoardDisplay, nameof(RpcUpdateExternalBoardDisplay), UpdateExternalBoardDisplay);
        rpcShowGameCompletedMessage = Rpc(MessageCatalogue.RpcShowGameCompletedMessage, nameof(RpcShowGameCompletedMessage), ShowGameCompletedMessage);
        rpcWinState = Rpc<bool>(MessageCatalogue.RpcWinState, nameof(RpcWinState), WinState);

        syncCreatedGameBoardCommandSent = SyncVar(nameof(isCreatedGameBoardCommandSent), false);
        syncPlayerName = SyncVar<string?>(nameof(playerName), null);
        syncScore = SyncVar(nameof(score), 0, OnChangeScore);
        syncScoreReady = SyncVar(nameof(isScoreReady), false);
        syncWinTimes = SyncVar(nameof(winTimes), 0, OnChangeWinTimes);
        selfData = SyncList(MessageCatalogue.SelfDataListId, nameof(selfData));
    }

    /// <summary>True once the server has ordered the devices to build this board.</summary>
    public bool isCreatedGameBoardCommandSent
    {
        get => syncCreatedGameBoardCommandSent.Value;
        set => syncCreatedGameBoardCommandSent.Value = value;
    }

    public string? playerName
    {
        get => syncPlayerName.Value;
        set => syncPlayerName.Value = value;
    }

    /// <summary>The player's score in this round as last reported by the player's device.</summary>
    public int score
    {
        get => syncScore.Value;
        set => syncScore.Value = value;
    }

    /// <summary>The player's device has reported its final score of the round.</summary>
    public bool isScoreReady
    {
        get => syncScoreReady.Value;
        set => syncScoreReady.Value = value;
    }

    /// <summary>Rounds this player has won in this match.</summary>
    public int winTimes
    {
        get => syncWinTimes.Value;
        set => syncWinTimes.Value = value;
    }

    private MatchEvents? Listening => events is { Listened: true } ? events : null;

    /// <summary>This device's display of the player, when the player is not this device's own.</summary>
    public RemoteBoardDisplay? RemoteBoard => remoteBoard;

    protected override void Awake()
    {
        base.Awake();
        seats?.Enter(this);
    }

    protected override void Start()
    {
        base.Start();
        if (seats != null) seats.Seat(this);
        else Device.MissingCollaborator(nameof(BoardData), "the seats where it meets the match and the board");
    }

    /// <summary>
    /// The seats hand over the scene's match and board: at once when they stood when this endpoint
    /// started, or <paramref name="late"/>, in the frame they were built.
    /// </summary>
    internal void TakeSeat(NetworkGameManager match, BoardManager localBoard, bool late)
    {
        CancelInvoke(nameof(NoSeatYet));
        StartCoroutine(DelayStart(match, localBoard, late));
    }

    /// <summary>The seats are not open yet: if they stay shut, say so once.</summary>
    internal void WaitForSeat() => Invoke(nameof(NoSeatYet), NoSeatYet, FindSeconds);

    private void NoSeatYet() =>
        Device.MissingCollaborator(nameof(BoardData), $"the match \"{NetworkGameManager.ObjectName}\" and the board \"{BoardManager.ObjectName}\"");

    // The match and the board take effect a frame's end after they are there, the board one more
    // later, so neither is ever used in the frame the endpoint started; one that came late counts
    // from the end of the frame it came in.
    private IEnumerator DelayStart(NetworkGameManager match, BoardManager localBoard, bool late)
    {
        if (late) yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        manager = match;

        if (isLocalPlayer)
        {
            yield return Wait.EndOfFrame;
            board = localBoard;
            board.data = this;
            // Wins a player brought back come with the first state, which runs no change hook.
            if (winTimes > 0) board.UpdateWinTimes(winTimes);
        }
        else
        {
            remoteBoard = manager.OtherBoardFor(this);
        }

        // The board was dealt before this instance was ready: build it from the rows already held.
        if (isClient && isCreatedGameBoardCommandSent) StartCoroutine(CreateClientBoardSequence());
        manager.AddPlayerOnGameManager(this, isLocalPlayer);
    }

    /// <summary>Ten empty rows, so the first state the clients get already holds a whole board.</summary>
    public void InitialData()
    {
        // The lobby calls this before the object is spawned, so ask the device, not the object.
        if (Manager?.serverActive != true || selfData.Count > 0) return;
        for (int i = 0; i < Rows; i++) selfData.Add(0);
    }

    /// <summary>The lobby hands over the player's name, then the board gets its ten empty rows.</summary>
    public void TakeOverFromLobby(string playerName)
    {
        this.playerName = playerName;
        InitialData();
    }

    /// <summary>Stores the dealt rows; only rows that differ from the old ones travel.</summary>
    public void BoardcastInitialData(int[] initialData)
    {
        if (!isServer) return;
        TakeDeal(initialData);
        score = 0;
        isScoreReady = false;
        for (int row = 0; row < Rows; row++)
        {
            if (row < selfData.Count) selfData[row] = initialData[row];
            else selfData.Add(initialData[row]);
        }
    }

    public void CreateBoard()
    {
        if (!isServer) return;
        isCreatedGameBoardCommandSent = true;
        RpcCreateClientBoard();
    }

    private IEnumerator CreateClientBoardSequence()
    {
        // A dealt board has no empty row, and the top row is the last one the server writes.
        while (selfData.Count < Rows || selfData[Rows - 1] == 0) yield return Wait.EndOfFrame;
        if (isLocalPlayer)
        {
            CountReportsFromDeal();
            for (int row = 0; row < Rows; row++) data[row] = selfData[row];
            board?.CreateInitialBoardElement();
        }
        else if (remoteBoard != null)
        {
            for (int row = 0; row < Rows; row++)
            {
                remoteBoard.UpdateScore(0);
                remoteBoard.UpdateData(row, selfData[row]);
                remoteBoard.UpdateMessage("");
                remoteBoard.UpdatePlayerName(playerName ?? "");
            }
        }
    }

    /// <summary>Every cell has been stored: the whole board goes to the server.</summary>
    public void FinishedSquareUpdated()
    {
        if (isClient) CmdUpdateServerData(data);
    }

    private void DelayExternalDisplayUpdate()
    {
        if (remoteBoard == null) return;
        for (int row = 0; row < Rows; row++) remoteBoard.UpdateData(row, selfData[row]);
    }

    private void OnChangeScore(int newScore)
    {
        syncScore.Value = newScore;
        if (!isLocalPlayer) remoteBoard?.UpdateScore(newScore);
    }

    private void OnChangeWinTimes(int newWinTimes)
    {
        syncWinTimes.Value = newWinTimes;
        if (isLocalPlayer) board?.UpdateWinTimes(newWinTimes);
        else remoteBoard?.UpdateWinTimes(newWinTimes);
        Listening?.Wins(playerName, newWinTimes);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        seats?.Leave(this);
        manager?.RemovePlayerOnGameManager(this);
        if (remoteBoard != null) Listening?.PlayerLeft(playerName);
        remoteBoard?.Disconnected();
    }
}
