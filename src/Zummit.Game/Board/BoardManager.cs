using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

// Placeholder with the members the HUD uses; the board's own file replaces it.
public sealed class BoardManager : Component
{
    public GameGUIManager gameUI = null!;
    public ToolBar bar = null!;
    public bool isNoMove;
    public bool isTouchEnable;

    public void TestGameCompleted()
    {
    }
}
