using System.Numerics;
using Zummit.Game.Hud;
using Zummit.Game.Match;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// A watcher's game scene: it has no board of its own, so the board's place shows the chosen
/// player's board large, and the row under it every player's board small, in place of the small
/// boards a player sees of the others.
/// </summary>
public static class WatchSceneBuilder
{
    public const string ViewName = "Watch View";
    /// <summary>The small boards' row is centred this far above the bottom of the screen, in UI units.</summary>
    public const float RowAboveBottom = 140f;

    public static BattleWatchView? AddTo(GameSceneParts parts, NetworkGameManager match)
    {
        if (!match.isWatching) return null;
        var device = parts.Device;
        // The small boards of "the others" would be every player's twice over.
        match.otherBoardLocation.SetActive(false);
        parts.Board.transform.Find("Board Tray")?.gameObject.SetActive(false);
        // The top bar's score and wins are a player's own; the caption over the large board says whose board it shows.
        parts.Gui.bar.score.gameObject.SetActive(false);
        parts.Gui.bar.winState.gameObject.SetActive(false);

        var root = parts.UiRoot;
        var go = new GameObject(device, ViewName, root.transform);
        var caption = new GameObject(device, "Caption", go.transform).AddComponent<UiLabel>();
        caption.fontSize = 34f;
        caption.bold = true;
        caption.width = 600f;
        caption.height = 44f;
        caption.cutToFit = true;
        caption.depth = 4;
        go.SetActive(false);
        var view = go.AddComponent<BattleWatchView>();
        view.battle = match;
        view.displayTemplate = RemoteBoardDisplayTemplate.Create();
        view.caption = caption;
        var board = parts.Board;
        view.largePlace = () =>
        {
            // Over the place of the board this device does not play, cell for cell.
            var centre = UiPoint(root, board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(5f, 5f, 0f)));
            var next = UiPoint(root, board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(6f, 5f, 0f)));
            return (centre, next.X - centre.X);
        };
        view.rowCentre = new Vector2(0f, RowAboveBottom - root.activeHeight / 2f);
        go.SetActive(true);
        return view;
    }

    private static Vector2 UiPoint(UiRoot root, Vector3 screen) => root.ScreenToUi(new Vector2(screen.X, screen.Y));
}
