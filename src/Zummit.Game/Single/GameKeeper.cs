using Zummit.Game.Board;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Single;

/// <summary>
/// Keeps a single game that is being played (a move made, the board not finished) in the store so
/// the next Single Game can go on with it: written after every settled move, undo and redo, so a
/// crash loses at most the move under way, and again however the game is left (Exit Game as much
/// as closing the window or stopping the program). A finished game, or a new deal, clears what
/// was kept.
/// </summary>
public sealed class GameKeeper(BoardManager board, UndoHistory history, SingleGameSession session) : Component
{
    public readonly BoardManager board = board;
    public readonly UndoHistory history = history;
    /// <summary>The device's single games from deal to deal, handed in by the builder.</summary>
    public readonly SingleGameSession session = session;

    protected override bool WantsFrameCalls => false;

    private bool BeingPlayed => !board.isNoMove && history.Count > 1;

    /// <summary>On a new deal: goes on with the game asked for, if it is of this board; the store is cleared either way.</summary>
    public void OnDeal()
    {
        var kept = session.GoOnWith;
        session.GoOnWith = null;
        KeptGame.Clear(Device.Settings);
        if (kept != null && kept.Board == session.CurrentBoard) history.Restore(kept.Steps, kept.Position);
    }

    /// <summary>After every change of the steps: the game as it stands goes to the store, off the frame.</summary>
    public void OnStepsChanged() => Keep(now: false);

    protected override void OnApplicationQuit() => Keep(now: true);

    // Leaving the game for the menu (Exit Game): the menu then says the game was kept.
    protected override void OnDestroy()
    {
        if (Keep(now: true)) session.KeptOnLeaving = true;
    }

    // Gives whether a game being played was kept.
    private bool Keep(bool now)
    {
        int number = session.CurrentBoard;
        // A board not dealt from a number (the demo's) is no game to go on with, and leaves the store alone.
        if (!BoardNumber.IsValid(number)) return false;
        if (!BeingPlayed)
        {
            KeptGame.Clear(Device.Settings);
            return false;
        }
        var kept = new KeptGame(number, history.Position, history.Steps.ToList());
        if (now) kept.Save(Device.Settings);
        else kept.SaveSoon(Device.Settings);
        return true;
    }
}
