using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// The pieces of a built game scene that the rest of the scene hangs on: the match part takes the
/// board, the HUD and its panels from here to set its own references.
/// </summary>
public sealed class GameSceneParts
{
    public required Device Device { get; init; }
    public required Camera Camera { get; init; }
    public required BoardManager Board { get; init; }
    public required GameGUIManager Gui { get; init; }
    public required SoundControl Sound { get; init; }
    /// <summary>The device's settings holder, looked up once by the builder and handed to whoever reads it.</summary>
    public required GameConfig Config { get; init; }

    public UiRoot UiRoot => Gui.root;
    public GameoverMenu Menu => Gui.gameOver!;
}
