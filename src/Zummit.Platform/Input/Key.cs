namespace Zummit.Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Escape, S, Q, Space, Enter,
    // Keyboard play: the board's cursor and the focus in menus and panels, undo and redo.
    Up, Down, Left, Right, Tab, U, R, Z, Y,
    // The hint of a single game.
    H,
    // How to Play, in every scene.
    F1,
    // The game-over card put aside to see the board, and brought back.
    B,
    // The board a watcher sees large: the first to the fifth player's.
    Digit1, Digit2, Digit3, Digit4, Digit5,
}
