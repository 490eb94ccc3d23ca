using Zummit.Platform.Networking;

namespace Zummit.Bench;

/// <summary>A player object with one replicated score that its owner sets through a command.</summary>
public sealed class ScoreKeeper : NetworkBehaviour
{
    private readonly NetworkCommand<int> cmdSetScore;

    public ScoreKeeper()
    {
        Score = SyncVar("score", 0);
        cmdSetScore = Command<int>(0x5C0E0001, "CmdSetScore", n => Score.Value = n);
    }

    public SyncVar<int> Score { get; }

    public void CmdSetScore(int n) => cmdSetScore.Send(n);
}
