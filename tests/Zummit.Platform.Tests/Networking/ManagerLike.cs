using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>A scene's networked object shaped like the match manager: one replicated field and a remote call with a number.</summary>
internal sealed class ManagerLike : NetworkBehaviour
{
    public readonly List<int> Rounds = new();
    public readonly SyncVar<int> numberOfPlayer;
    private readonly NetworkRpc<int> rpcShowStartMessage;

    public ManagerLike()
    {
        rpcShowStartMessage = Rpc<int>(0x2FC2C785, "RpcShowStartMessage", n => Rounds.Add(n));
        numberOfPlayer = SyncVar("numberOfPlayer", 0);
    }

    public override string NetworkName => "NetworkGameManager";

    protected internal override bool WantsFrameCalls => false;

    public void RpcShowStartMessage(int round) => rpcShowStartMessage.Send(round);
}
