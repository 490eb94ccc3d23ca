/*
 * Stands in for a networked board in tests and keeps a text log of the calls and changes that
 * reach it. The constructor registers the replicated fields, the list, the commands and the remote
 * calls, each under a fixed name or id. Public Cmd and Rpc methods send through the handles kept
 * from that registration, and the registered lambdas run when a message arrives. Handlers change
 * replicated state or send a remote call, and tests then read Events or the fields.
 */
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A behaviour shaped like the game's board endpoint: five replicated fields and a list, seven
/// commands and four remote calls under the game's identifiers. It records what reached it.
/// </summary>
internal sealed class BoardLike : NetworkBehaviour
{
    /// <summary>
    /// The ids are public so that hand-made messages can address the same operations as the
    /// registrations below.
    /// </summary>
    public const uint ListId = 0x563FE5E8;
    public const uint CmdUpdateScoreId = 0xE18C3459;
    public const uint CmdWinId = 0xAE4EE4EC;
    public const uint RpcWinStateId = 0xB7CF10DB;

    public readonly List<string> Events = new();
    public readonly SyncVar<bool> isCreatedGameBoardCommandSent;
    public readonly SyncVar<string?> playerName;
    public readonly SyncVar<int> score;
    public readonly SyncVar<bool> isScoreReady;
    public readonly SyncVar<int> winTimes;
    public readonly SyncListInt selfData;
    public bool isCreatedBoard;

    /// <summary>
    /// Handles are kept for the operations that have a public sending method; the others are
    /// registered for receiving and their handles dropped.
    /// </summary>
    private readonly NetworkCommand cmdBoardIsCreated;
    private readonly NetworkCommand<int[]> cmdUpdateServerData;
    private readonly NetworkCommand<int> cmdUpdateScore;
    private readonly NetworkCommand cmdWin;
    private readonly NetworkRpc rpcUpdateExternalBoardDisplay;
    private readonly NetworkRpc<bool> rpcWinState;

    public BoardLike()
    {
        isCreatedGameBoardCommandSent = SyncVar("isCreatedGameBoardCommandSent", false);
        playerName = SyncVar<string?>("playerName", null);
        score = SyncVar("score", 0, OnChangeScore);
        isScoreReady = SyncVar("isScoreReady", false);
        winTimes = SyncVar("winTimes", 0, OnChangeWinTimes);
        selfData = SyncList(ListId, "selfData");
        cmdBoardIsCreated = Command(0x3C93F708, "CmdBoardIsCreated", () => isCreatedBoard = true);
        // Copies up to the shorter of the two lengths and never grows the list: with ten elements,
        // 12 rows write ten and 3 rows write indexes 0 to 2. The display call goes out even when
        // nothing was copied. Its handle is assigned further down, which works because the lambda
        // reads the field when it runs.
        cmdUpdateServerData = Command<int[]>(0xC3FFC826, "CmdUpdateServerData", rows =>
        {
            for (int i = 0; i < rows.Length && i < selfData.Count; i++) selfData[i] = rows[i];
            RpcUpdateExternalBoardDisplay();
        });
        cmdUpdateScore = Command<int>(CmdUpdateScoreId, "CmdUpdateScore", n => score.Value = n);
        Command(0x4610F912, "CmdBoardIsNoMove", () => { });
        Command(0x5EF3D097, "CmdScoreIsReady", () => isScoreReady.Value = true);
        cmdWin = Command(CmdWinId, "CmdWin", () =>
        {
            winTimes.Value = winTimes.Value + 1;
            RpcWinState(true);
        });
        Command(0x1B88D005, "CmdLose", () => RpcWinState(false));
        Rpc(0xA2DCC339, "RpcCreateClientBoard", () => Events.Add("create"));
        rpcUpdateExternalBoardDisplay = Rpc(0xFD47FA16, "RpcUpdateExternalBoardDisplay", () => Events.Add("display " + string.Join(",", selfData)));
        Rpc(0xB4FED4B1, "RpcShowGameCompletedMessage", () => Events.Add("completed"));
        rpcWinState = Rpc<bool>(RpcWinStateId, "RpcWinState", win => Events.Add($"win {win}"));

        // Reads the element back from the list, so the entry shows what the list holds at that
        // index when the event is raised.
        selfData.Changed += (op, index) => Events.Add($"list {op} {index} {selfData[index]}");
    }

    public override string NetworkName => "BoardData";

    protected internal override bool WantsFrameCalls => false;

    public void CmdBoardIsCreated() => cmdBoardIsCreated.Send();
    public void CmdUpdateServerData(int[] rows) => cmdUpdateServerData.Send(rows);
    public void CmdUpdateScore(int n) => cmdUpdateScore.Send(n);
    public void CmdWin() => cmdWin.Send();
    public void RpcUpdateExternalBoardDisplay() => rpcUpdateExternalBoardDisplay.Send();
    public void RpcWinState(bool win) => rpcWinState.Send(win);

    /// <summary>
    /// Fills the list with ten zeros once; a second call finds it non-empty and changes nothing.
    /// Until this has run, CmdUpdateServerData has no elements to write to.
    /// </summary>
    public void InitialData()
    {
        if (selfData.Count != 0) return;
        for (int i = 0; i < 10; i++) selfData.Add(0);
    }

    private void OnChangeScore(int newScore)
    {
        score.Value = newScore;
        Events.Add($"score {newScore}");
    }

    private void OnChangeWinTimes(int newWinTimes)
    {
        winTimes.Value = newWinTimes;
        Events.Add($"winTimes {newWinTimes}");
    }
}
