using Zummit.Platform.Input;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

/// <summary>The game scene's keys besides the board's: Escape opens the pause panel while the round is played, and closes it again.</summary>
public sealed class HudKeys : Component
{
    public GameGUIManager gui = null!;

    protected override void Update()
    {
        if (!Device.Input.GetKeyDown(Key.Escape)) return;
        if (gui.optionMenu.activeSelf) gui.OnClickOptionMenuReturn();
        else if (gui.bar.optionButton.activeSelf) gui.OnClickOptionButton();
    }
}
