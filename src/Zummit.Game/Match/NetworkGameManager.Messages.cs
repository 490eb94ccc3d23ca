using System.Collections;
using System.Globalization;
using Zummit.Game.Common;
using Zummit.Platform.Networking;
using Zummit.Platform.Timing;

namespace Zummit.Game.Match;

/// <summary>The match manager's replicated match size, its four remote calls and what each does on every device.</summary>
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

    // What each device does when the server's remote calls arrive.

    /// <summary>A round's "Round - N" came: its boards are dealt and play opens, on this device.</summary>
    public event Action<int>? RoundShown;

    /// <summary>A round's highest score came, every final score before it, on this device; the next deal may follow at once.</summary>
    public event Action<int>? RoundResultShown;

    private void ShowStartMessage(int number)
    {
        NewRoundOnScoreboard();
        shownRound = number;
        display.ShowMessage(RoundText + number.ToString(CultureInfo.InvariantCulture), 0.4f);
        // A player who came in after the deal has no board of this round: its board stays shut, or it
        // would play the next deal's board before that round starts, moves the server cannot take.
        boardManager.Gate.SetRound(open: localBoard is { isCreatedGameBoardCommandSent: true });
        display.ShowOptionButton(true);
        Listening?.RoundStarted(number);
        RoundShown?.Invoke(number);
    }

    /// <summary>This device's player came in after the round was dealt (it came back): the round's end is not its own.</summary>
    private bool SitsOutThisRound => localBoard is { isCreatedGameBoardCommandSent: false } && numberOfPlayer != 0;

    private void GameStop()
    {
        if (SitsOutThisRound) return;
        // The quick notice of this round's stop may have come first: the order then finds it stopped.
        if (stoppedRound == shownRound && !isServer) return;
        stoppedRound = shownRound;
        localBoard?.NoteStop();
        boardManager.Gate.SetRound(open: false);
        Listening?.RoundStopped();
        StartCoroutine(WaitingLocalBoardStopMoving());
    }

    private IEnumerator WaitingLocalBoardStopMoving()
    {
        display.ShowStopMenu();
        yield return Wait.Seconds(StopSettleSeconds);
        while (boardManager.isMoving) yield return null;
        localBoard?.CmdScoreIsReady();
    }

    private void UpdateGameoverMenu(int highestScore)
    {
        RoundResultShown?.Invoke(highestScore);
        if (SitsOutThisRound)
        {
            StartCoroutine(SatOutResultSequence(highestScore));
            return;
        }
        StartCoroutine(GameoverMenuUpdateSequence(highestScore));
    }

    /// <summary>
    /// A player who came back hears the result of the round it sat out, in the banner: the panel
    /// with a win or a loss belongs to those who played it, and nothing is reported for it.
    /// </summary>
    private IEnumerator SatOutResultSequence(int highestScore)
    {
        RoundHighestKnown(highestScore);
        yield return Wait.Seconds(0.1f);
        var winners = ScoreRows.Where(r => r.Winner).Select(r => r.Name).ToList();
        display.ShowMessage(SatOutResult.Line(shownRound, winners, highestScore));
    }

    /// <summary>
    /// Once the welcome has gone, a player who came back into a round under way is told why its
    /// board stays empty; the next deal's "Round - N" replaces the word.
    /// </summary>
    private IEnumerator SayWhenBack()
    {
        yield return Wait.Seconds(BackWordDelay);
        if (SitsOutThisRound && OthersArePlaying()) display.ShowMessage(ReturnedText);
    }

    private bool OthersArePlaying() =>
        seated.Exists(b => b != localBoard && !b.gameObject.IsDestroyed && b.isCreatedGameBoardCommandSent);

    private IEnumerator GameoverMenuUpdateSequence(int highestScore)
    {
        display.ShowGameOverMenu();
        var events = Listening;
        events?.RoundOver();
        // The score the server held when it sent the highest: on a slow link the next round's deal,
        // which clears it, can arrive right behind this call, within the pause below.
        int ownScore = localBoard?.score ?? 0;
        NoteRoundOver();
        yield return Wait.Seconds(0.1f);
        // Only the host's own player can be alone in a match: a joined device is in a battle
        // whatever the host says, and keeps no record for it.
        bool single = numberOfPlayer == 1 && isServer;
        // A record that could not be read is not beaten by any score: the file keeps it untouched.
        bool recordKnown = !single || config.IsHighestScoreKnown;
        bool isNewRecord = single && recordKnown && ownScore > highestScore;
        if (isNewRecord)
        {
            config.SavedHighestScore = ownScore;
            highestScore = ownScore;
        }
        if (recordKnown) menu.DisplayHighestSocre(highestScore);
        events?.Highest(highestScore);
        if (!single) RoundHighestKnown(highestScore);
        yield return Wait.Seconds(0.3f);
        if (single)
        {
            if (recordKnown) menu.DisplayNewRecord(isNewRecord);
            else menu.DisplayRecordUnknown();
            ReportBoards(events);
            if (recordKnown) events?.Record(isNewRecord);
            else events?.RecordUnknown();
        }
        else
        {
            // The other players' last moves reach their displays 0.1 s after their rows: by now they are all shown.
            ReportBoards(events);
            // A watcher played no board: the scoreboard is its result, and it has nothing to report.
            if (isWatching)
            {
                yield return Wait.Seconds(0.3f);
                menu.ShowButton();
                yield break;
            }
            // Everybody on the highest score wins: a tie has several winners.
            bool isWin = ownScore >= highestScore;
            menu.DisplayWinstate(isWin);
            events?.Result(isWin);
            if (isWin) localBoard?.CmdWin();
            else localBoard?.CmdLose();
        }
        yield return Wait.Seconds(0.3f);
        menu.ShowButton();
    }

    private void HideGameOverMenu()
    {
        display.HideGameOverMenu();
        display.ShowMessage(NextRoundText, 0.6f);
    }
}
