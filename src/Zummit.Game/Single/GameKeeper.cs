using Zummit.Game.Board;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Single;

/// <summary>
/// Keeps a single game that is left while it is played (a move made, the board not finished) so
/// the next Single Game can go on with it; a new deal, or going on, clears what was kept.
/// </summary>
public sealed class GameKeeper : Component
{
    public BoardManager board = null!;
    public UndoHistory history = null!;

    protected override bool WantsFrameCalls => false;

    private bool BeingPlayed => !board.isGameNotStarted && !board.isNoMove && history.Count > 1;

    /// <summary>On a new deal: goes on with the game asked for, if it is of this board; the store is cleared either way.</summary>
    public void OnDeal()
    {
        var session = SingleGameSession.share(Device);
        var kept = session.GoOnWith;
        session.GoOnWith = null;
        KeptGame.Clear(Device.Settings);
        if (kept != null && kept.Board == session.CurrentBoard) history.Restore(kept.Steps, kept.Position);
    }

    protected override void OnApplicationQuit()
    {
        int number = SingleGameSession.share(Device).CurrentBoard;
        // A board not dealt from a number (the demo's) is no game to go on with.
        if (!BeingPlayed || !BoardNumber.IsValid(number)) return;
        new KeptGame(number, history.Position, history.Steps.ToList()).Save(Device.Settings);
    }
}
