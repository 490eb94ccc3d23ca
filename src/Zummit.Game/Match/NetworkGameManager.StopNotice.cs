using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

// The notice of a round's stop that the host repeats beside the order itself until a joined
// device answers it (see StopDelivery), and the device's answer: the round, the copy answered and
// how many reports of rows the device had sent when the stop came.
public sealed partial class NetworkGameManager
{
    /// <summary>Host to a joined device, quick: round number, copy number.</summary>
    public const ushort StopNoticeMessage = 0x4C20;
    /// <summary>Joined device to the host, quick: round number, copy number, reports sent before the stop.</summary>
    public const ushort StopAnswerMessage = 0x4C21;

    private StopDelivery? delivery;
    // The round whose stop this device has had, by the order or by the notice, whichever came first.
    private int stoppedRound = -1;

    /// <summary>
    /// Only for tests that stand in for a modified copy of the game: the device hears the notice
    /// of the stop (and stops) but never answers it.
    /// </summary>
    public bool withholdsStopAnswers;

    private void ListenForStopNotices()
    {
        if (Manager is not { } network) return;
        if (isServer) network.RegisterQuickServerHandler(StopAnswerMessage, HearStopAnswer);
        else network.RegisterQuickClientHandler(StopNoticeMessage, HearStopNotice);
    }

    private void StopListeningForStopNotices()
    {
        if (Manager is not { } network) return;
        network.RemoveQuickServerHandler(StopAnswerMessage);
        network.RemoveQuickClientHandler(StopNoticeMessage);
    }

    private void SendStopNotice(NetworkConnection link, int copy)
    {
        int round = roundNumber;
        Manager?.SendQuickToClient(link, StopNoticeMessage, w =>
        {
            w.WriteInt32(round);
            w.WriteUInt16((ushort)Math.Min(copy, ushort.MaxValue));
        });
    }

    private void HearStopAnswer(NetworkConnection link, NetworkReader reader)
    {
        int round = reader.ReadInt32();
        int copy = reader.ReadUInt16();
        int reports = reader.ReadInt32();
        if (round == roundNumber) delivery?.Heard(link, copy, reports);
    }

    private void HearStopNotice(NetworkReader reader)
    {
        int round = reader.ReadInt32();
        int copy = reader.ReadUInt16();
        // A notice of a round this device has not been told of yet, or sits out, is left for the order.
        if (round != shownRound || SitsOutThisRound || localBoard == null) return;
        if (stoppedRound != round) GameStop();
        int reports = localBoard.NoteStop();
        if (withholdsStopAnswers) return;
        Manager?.SendQuickToServer(StopAnswerMessage, w =>
        {
            w.WriteInt32(round);
            w.WriteUInt16((ushort)copy);
            w.WriteInt32(reports);
        });
    }
}
