using System.Collections.Immutable;
using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>
/// Everything the match and the lobby put on the wire: component names, the channel, the
/// identifiers of every command and remote call with their arguments and the board list's
/// identifier (the change flags follow from the order the components declare their fields).
/// Every device of a battle runs the same build, so these values must never change between
/// versions that are meant to play together.
/// </summary>
public static class MessageCatalogue
{
    public const int Channel = 0;

    public const string BoardData = "BoardData";
    public const string NetworkGameManager = "NetworkGameManager";
    public const string GameLobbyPlayer = "GameLobbyPlayer";

    // BoardData commands.
    public const uint CmdBoardIsCreated = 0x3C93F708;
    public const uint CmdUpdateServerData = 0xC3FFC826;
    public const uint CmdUpdateScore = 0xE18C3459;
    public const uint CmdBoardIsNoMove = 0x4610F912;
    public const uint CmdScoreIsReady = 0x5EF3D097;
    public const uint CmdWin = 0xAE4EE4EC;
    public const uint CmdLose = 0x1B88D005;

    // BoardData remote calls.
    public const uint RpcCreateClientBoard = 0xA2DCC339;
    public const uint RpcUpdateExternalBoardDisplay = 0xFD47FA16;
    public const uint RpcShowGameCompletedMessage = 0xB4FED4B1;
    public const uint RpcWinState = 0xB7CF10DB;

    // NetworkGameManager remote calls.
    public const uint RpcShowStartMessage = 0x2FC2C785;
    public const uint RpcGameStop = 0x3B9A7CB7;
    public const uint RpcUpdateGameoverMenu = 0x3617AB91;
    public const uint RpcHideGameOverMenu = 0x567AE36A;

    // GameLobbyPlayer command.
    public const uint CmdUpdatePlayerName = 0xDE84F3FA;

    /// <summary>The replicated list <c>selfData</c> of <c>BoardData</c>: the ten packed rows.</summary>
    public const uint SelfDataListId = 0x563FE5E8;

    private static readonly ImmutableArray<CatalogueArgument> None = [];

    /// <summary>The sixteen commands and remote calls, in catalogue order.</summary>
    public static readonly ImmutableArray<CatalogueOperation> Operations =
    [
        new(BoardData, "CmdBoardIsCreated", NetworkOperationKind.Command, CmdBoardIsCreated, None),
        new(BoardData, "CmdUpdateServerData", NetworkOperationKind.Command, CmdUpdateServerData, [new("remoteData", typeof(int[]))]),
        new(BoardData, "CmdUpdateScore", NetworkOperationKind.Command, CmdUpdateScore, [new("number", typeof(int))]),
        new(BoardData, "CmdBoardIsNoMove", NetworkOperationKind.Command, CmdBoardIsNoMove, None),
        new(BoardData, "CmdScoreIsReady", NetworkOperationKind.Command, CmdScoreIsReady, None),
        new(BoardData, "CmdWin", NetworkOperationKind.Command, CmdWin, None),
        new(BoardData, "CmdLose", NetworkOperationKind.Command, CmdLose, None),
        new(BoardData, "RpcCreateClientBoard", NetworkOperationKind.Rpc, RpcCreateClientBoard, None),
        new(BoardData, "RpcUpdateExternalBoardDisplay", NetworkOperationKind.Rpc, RpcUpdateExternalBoardDisplay, None),
        new(BoardData, "RpcShowGameCompletedMessage", NetworkOperationKind.Rpc, RpcShowGameCompletedMessage, None),
        new(BoardData, "RpcWinState", NetworkOperationKind.Rpc, RpcWinState, [new("isWin", typeof(bool))]),
        new(NetworkGameManager, "RpcShowStartMessage", NetworkOperationKind.Rpc, RpcShowStartMessage, [new("number", typeof(int))]),
        new(NetworkGameManager, "RpcGameStop", NetworkOperationKind.Rpc, RpcGameStop, None),
        new(NetworkGameManager, "RpcUpdateGameoverMenu", NetworkOperationKind.Rpc, RpcUpdateGameoverMenu, [new("highestScore", typeof(int))]),
        new(NetworkGameManager, "RpcHideGameOverMenu", NetworkOperationKind.Rpc, RpcHideGameOverMenu, None),
        new(GameLobbyPlayer, "CmdUpdatePlayerName", NetworkOperationKind.Command, CmdUpdatePlayerName, [new("nameOfPlayer", typeof(string))]),
    ];

    /// <summary>The catalogue entry of an operation by name, or null.</summary>
    public static CatalogueOperation? Find(string name)
    {
        foreach (var op in Operations)
            if (op.Name == name) return op;
        return null;
    }
}
