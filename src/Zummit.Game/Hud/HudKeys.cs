using Zummit.Game.Seams;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Hud;

/// <summary>
/// The game scene's keys besides the board's: Escape opens the pause panel while the round is
/// played, and closes it again; in a single game U or Ctrl+Z undoes a move, R or Ctrl+Y redoes it.
/// </summary>
public sealed class HudKeys(GameGUIManager gui) : Component
{
    public readonly GameGUIManager gui = gui;
    /// <summary>The single game's steps; none in a battle, which has no undo.</summary>
    public IUndoSteps? history;

    protected override void Update()
    {
        var input = Device.Input;
        // Each press counts, with Control as it was held when the key went down.
        if (history != null)
            foreach (var press in input.gameKeyPresses)
            {
                if (press.repeat) continue;
                if (press.key == Key.U || (press.control && press.key == Key.Z)) history.Undo();
                else if (press.key == Key.R || (press.control && press.key == Key.Y)) history.Redo();
            }
        if (!input.GetKeyDown(Key.Escape) || gui.howToPlay?.HoldsEscape == true) return;
        if (gui.optionMenu.activeSelf) gui.OnClickOptionMenuReturn();
        else if (gui.bar.optionButton.activeSelf) gui.OnClickOptionButton();
    }
}
