using System.Globalization;
using System.Numerics;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// The scene a replay is watched in: the game scene's board and HUD with nobody playing, and below
/// the board a row of controls (back to the menu, a move back, pause, a move forward, the end, the
/// speed, the next player of a battle round, export) over the move number, the player and the proof.
/// </summary>
public static class ReplayWatchBuilder
{
    public const string SceneName = "Replay";
    public const string ControlsName = "Replay Controls";
    public const string MenuText = "Menu";
    public const string BackText = "<";
    public const string PauseText = "Pause";
    public const string ForwardText = ">";
    public const string EndText = "End";
    public const string SpeedText = "Speed";
    public const string PlayerText = "Player";
    public const string ExportText = "Export";
    private const int Depth = 30;

    /// <summary>Shows the replay queued on <paramref name="device"/> (see <see cref="ReplayWatchQueue"/>) at the end of this frame.</summary>
    public static void Open(Device device)
    {
        Register(device);
        device.Scenes.LoadScene(SceneName);
    }

    /// <summary>Shows the queued replay now, before the first frame (the command line's).</summary>
    public static void OpenNow(Device device)
    {
        Register(device);
        device.Scenes.LoadSceneNow(SceneName);
    }

    private static void Register(Device device)
    {
        if (!device.Scenes.HasScene(SceneName)) device.Scenes.RegisterScene(SceneName, Build);
    }

    private static void Build(Device device)
    {
        var queue = ReplayWatchQueue.share(device);
        var replay = queue.Take();
        var parts = GameSceneBuilder.Build(device, watching: true);
        if (replay == null)
        {
            device.Scenes.LoadScene(ZummitGame.MenuScene);
            return;
        }
        parts.Board.data = new FixedBoardEndpoint(BoardModel.FromRows(replay.DealtRows.ToArray()).ToStrings());
        parts.Gui.ShowOptionButton(false);

        var controls = UiBuild.Node(parts.UiRoot.gameObject, ControlsName);
        var watch = controls.AddComponent<ReplayWatch>();
        watch.board = parts.Board;
        watch.replay = replay;
        watch.verdict = queue.Verdict;
        watch.leave = () => device.Scenes.LoadScene(ZummitGame.MenuScene);
        watch.export = r => Export(device, r);
        controls.AddComponent(new ReplayControlsPlace(parts.UiRoot));
        if (replay.Players.Count > 1) AddBattleView(parts, watch, replay);

        var shown = new List<(string Caption, Action Click)>
        {
            (MenuText, watch.OnClickLeave), (BackText, watch.OnClickBack), (PauseText, watch.OnClickPause), (ForwardText, watch.OnClickForward),
            (EndText, watch.OnClickEnd), (SpeedText, watch.OnClickSpeed),
        };
        if (replay.Players.Count > 1) shown.Add((PlayerText, watch.OnClickNextPlayer));
        shown.Add((ExportText, watch.OnClickExport));
        // The narrowest UI is 660 units wide: eight buttons of 74 fit it.
        const float width = 74f, gap = 6f;
        float left = -(shown.Count * width + (shown.Count - 1) * gap) / 2f + width / 2f;
        for (int i = 0; i < shown.Count; i++)
        {
            var color = i == 0 ? HudLook.Secondary : HudLook.Primary;
            var button = UiBuild.Button(controls, shown[i].Caption, new Vector3(left + i * (width + gap), 0f, 0f), width, 48f, color, shown[i].Caption, shown[i].Click, Depth);
            MenuWidgets.LabelOf(button).fontSize = 19f;
        }
        watch.moveLabel = UiBuild.Label(controls, "Move", new Vector3(-236f, 52f, 0f), 24f, HudLook.Text, Depth, bold: true);
        watch.stateLabel = UiBuild.Label(controls, "State", new Vector3(-84f, 52f, 0f), 24f, HudLook.Dim, Depth);
        watch.speedLabel = UiBuild.Label(controls, "Speed Shown", new Vector3(14f, 52f, 0f), 24f, HudLook.Gold, Depth, bold: true);
        watch.playerLabel = UiBuild.Label(controls, "Player Shown", new Vector3(180f, 52f, 0f), 24f, HudLook.Text, Depth);
        watch.playerLabel.width = 290f;
        watch.playerLabel.cutToFit = true;
        watch.verdictLabel = UiBuild.Label(controls, "Verdict", new Vector3(0f, -44f, 0f), 22f, HudLook.Gold, Depth);
        watch.noteLabel = UiBuild.Label(controls, "Note", new Vector3(0f, -74f, 0f), 18f, HudLook.Dim, Depth);
        watch.noteLabel.width = 680f;
    }

    public const string BattleViewName = "Replay Battle View";
    /// <summary>In a battle round the large board is drawn this much smaller than the game's own, and higher, to leave room for the small ones.</summary>
    public const float BattleBoardScale = 0.55f;
    public const float BattleRowAboveBottom = 310f;
    /// <summary>The large board's top sits this far under the game's own board's top, in UI units: its caption goes above it, clear of the score.</summary>
    public const float BattleBoardDrop = 64f;

    // A battle round: every player's board small in a row, the chosen one large, as a watcher sees a battle.
    private static void AddBattleView(GameSceneParts parts, ReplayWatch watch, Replay replay)
    {
        var device = parts.Device;
        var root = parts.UiRoot;
        // The game's board stays empty under the view: only its tray would show.
        parts.Board.transform.Find("Board Tray")?.gameObject.SetActive(false);
        var go = new GameObject(device, BattleViewName, root.transform);
        var caption = new GameObject(device, "Caption", go.transform).AddComponent<UiLabel>();
        caption.fontSize = 30f;
        caption.bold = true;
        caption.width = 600f;
        caption.height = 40f;
        caption.cutToFit = true;
        caption.depth = 4;
        go.SetActive(false);
        var view = go.AddComponent<Zummit.Game.Match.BattleWatchView>();
        var boards = new ReplayBattleBoards(replay.Players.Select(p => new ReplayTrack(replay, p)).ToList());
        view.battle = boards;
        view.readsKeys = false;
        view.displayTemplate = Zummit.Game.Match.RemoteBoardDisplayTemplate.Create();
        view.caption = caption;
        var board = parts.Board;
        view.largePlace = () =>
        {
            var centre = UiPoint(root, board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(5f, 5f, 0f)));
            var next = UiPoint(root, board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(6f, 5f, 0f)));
            float cell = (next.X - centre.X) * BattleBoardScale;
            // Its top a little under the game's board's own, for its caption; the room below it goes to the small boards.
            float top = centre.Y + (next.X - centre.X) * 5f - BattleBoardDrop;
            return (new Vector2(centre.X, top - cell * 5f), cell);
        };
        view.rowCentre = new Vector2(0f, BattleRowAboveBottom - root.activeHeight / 2f);
        go.SetActive(true);
        watch.battleBoards = boards;
        watch.selectedPlayer = () => view.Selected;
        watch.selectPlayer = view.Select;
    }

    private static Vector2 UiPoint(UiRoot root, Vector3 screen) => root.ScreenToUi(new Vector2(screen.X, screen.Y));

    /// <summary>The folder exports go to: the user's documents, else the home folder.</summary>
    public static string ExportFolder()
    {
        string documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return Directory.Exists(documents) ? documents : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private static string? Export(Device device, Replay replay)
    {
        string name = "zummit-" + replay.PlayedAt.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            + (replay.IsNumberedDeal ? "-board" + replay.BoardNumber.ToString(CultureInfo.InvariantCulture) : "-battle") + ReplayFormat.Extension;
        string path = Path.Combine(ExportFolder(), name);
        return ReplayShelf.share(device).Export(replay, path) ? path : null;
    }
}
