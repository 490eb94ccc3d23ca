namespace Zummit.Game.Match;

// The board's commands and remote calls: what the rest of the game calls, and what each one does
// where it lands.
public partial class BoardData
{
    public void CmdBoardIsCreated() => cmdBoardIsCreated.Send();

    public void CmdUpdateServerData(int[] remoteData)
    {
        reportsSent++;
        cmdUpdateServerData.Send(remoteData);
    }

    public void CmdUpdateScore(int number) => cmdUpdateScore.Send(number);

    public void CmdBoardIsNoMove() => cmdBoardIsNoMove.Send();

    public void CmdScoreIsReady() => cmdScoreIsReady.Send();

    public void CmdWin() => cmdWin.Send();

    public void CmdLose() => cmdLose.Send();

    public void RpcCreateClientBoard() => rpcCreateClientBoard.Send();

    public void RpcUpdateExternalBoardDisplay() => rpcUpdateExternalBoardDisplay.Send();

    public void RpcShowGameCompletedMessage() => rpcShowGameCompletedMessage.Send();

    public void RpcWinState(bool isWin) => rpcWinState.Send(isWin);

    // Command bodies, run on the server.

    private void BoardIsCreated() => isCreatedBoard = true;

    private void UpdateServerData(int[] remoteData)
    {
        // Our own devices always send ten rows of 30 bits; anything else is not a board.
        if (remoteData.Length != Rows || Array.Exists(remoteData, r => (r & unchecked((int)0xC0000000)) != 0))
        {
            Device.Log.Error(RefusedRowsText);
            return;
        }
        switch (TakeRows(remoteData))
        {
            case Report.Taken:
                PassOn(remoteData);
                break;
            // The accepted board sent again goes out once, as an unchanged board always has (the
            // displays redraw nothing); more copies of it are a flood and go to nobody.
            case Report.Unchanged when !isRepeatPassedOn:
                PassOn(remoteData);
                isRepeatPassedOn = true;
                break;
        }
    }

    /// <summary>A board that changed is passed on, and the accepted board once more when it is sent again; a refused report never.</summary>
    private void PassOn(int[] rows)
    {
        isRepeatPassedOn = false;
        for (int row = 0; row < Rows; row++) selfData[row] = rows[row];
        RpcUpdateExternalBoardDisplay();
    }

    private void UpdateScore(int number) => ClaimScore(number);

    private void BoardIsNoMove()
    {
        if (!MayEndRound()) return;
        manager?.Gameover();
        RpcShowGameCompletedMessage();
    }

    private void ScoreIsReady()
    {
        if (!IsReadyForThisRound()) return;
        // Only a device that had the stop says its score is final: what it sent before that counts.
        StopAcknowledged(0);
        // A device says its score is final after its last move's rows: a score still unpaired is not earned.
        DropClaim();
        isScoreReady = true;
    }

    private void Win()
    {
        if (!TakeResult(isWin: true)) return;
        winTimes = winTimes + 1;
        RpcWinState(true);
    }

    private void Lose()
    {
        if (TakeResult(isWin: false)) RpcWinState(false);
    }

    // Remote call bodies, run on every client.

    private void CreateClientBoard() => StartCoroutine(CreateClientBoardSequence());

    private void UpdateExternalBoardDisplay()
    {
        if (isLocalPlayer) return;
        Invoke(nameof(DelayExternalDisplayUpdate), DelayExternalDisplayUpdate, ExternalDisplayDelay);
    }

    private void ShowGameCompletedMessage()
    {
        if (!isLocalPlayer) remoteBoard?.UpdateMessage(CompletedText);
    }

    private void WinState(bool isWin)
    {
        if (isLocalPlayer) board?.UpdatePlayerWinTheGame(isWin);
        else remoteBoard?.UpdatePlayerWinTheGame(isWin);
    }
}
