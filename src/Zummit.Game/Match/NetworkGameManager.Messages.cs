using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>The match manager's replicated match size and its four remote calls.</summary>
public sealed partial class NetworkGameManager : NetworkBehaviour
{
    private readonly NetworkRpc<int> rpcShowStartMessage;
    private readonly NetworkRpc rpcGameStop;
    private readonly NetworkRpc<int> rpcUpdateGameoverMenu;
    private readonly NetworkRpc rpcHideGameOverMenu;
    private readonly SyncVar<int> syncNumberOfPlayer;

    public NetworkGameManager()
    {
        rpcShowStartMessage = Rpc<int>(MessageCatalogue.RpcShowStartMessage, nameof(RpcShowStartMessage), ShowStartMessage);
        rpcGameStop = Rpc(MessageCatalogue.RpcGameStop, nameof(RpcGameStop), GameStop);
        rpcUpdateGameoverMenu = Rpc<int>(MessageCatalogue.RpcUpdateGameoverMenu, nameof(RpcUpdateGameoverMenu), UpdateGameoverMenu);
        rpcHideGameOverMenu = Rpc(MessageCatalogue.RpcHideGameOverMenu, nameof(RpcHideGameOverMenu), HideGameOverMenu);
        syncNumberOfPlayer = SyncVar(nameof(numberOfPlayer), 0);
    }

    /// <summary>Players in this match, set once by the server when the gathering ends; 1 is a single game.</summary>
    public int numberOfPlayer
    {
        get => syncNumberOfPlayer.Value;
        set => syncNumberOfPlayer.Value = value;
    }

    public void RpcShowStartMessage(int number) => rpcShowStartMessage.Send(number);

    public void RpcGameStop() => rpcGameStop.Send();

    public void RpcUpdateGameoverMenu(int highestScore) => rpcUpdateGameoverMenu.Send(highestScore);

    public void RpcHideGameOverMenu() => rpcHideGameOverMenu.Send();
}
