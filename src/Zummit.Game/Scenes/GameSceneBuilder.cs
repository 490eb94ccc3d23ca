using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Frontend;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// Builds the game scene's board part in code: the camera over the board, the board object
/// "BoardDisplayManager" with its body and five piece templates, the scene's sound player and the
/// HUD under its UI root. The match part of the scene is added on top of what this returns.
/// </summary>
public static class GameSceneBuilder
{
    public const string BodyName = "Board Body";
    /// <summary>Centred on the board's columns (x 0 to 10), at height 0, looking along +z.</summary>
    public static readonly Vector3 CameraPosition = new(5f, 0f, -10f);
    /// <summary>Half the view's height; tall screens widen it to fit the board's width.</summary>
    public const float CameraSize = 9f;

    /// <param name="watching">A replay is watched on the board: nobody plays it, so neither the
    /// keyboard's play nor a single game's undo and keeping are added.</param>
    public static GameSceneParts Build(Device device, bool watching = false)
    {
        var config = GameConfig.share(device);
        var camera = SceneCamera.Build(device, CameraPosition, CameraSize, HudLook.Background);
        var sound = SoundControlBuilder.Build(device);
        var board = BuildBoard(device);
        board.viewCamera = camera;
        board.sound = sound;
        board.events = MatchEvents.Of(device);
        var gui = GameHudBuilder.Build(device, board, config);
        var parts = new GameSceneParts { Device = device, Camera = camera, Board = board, Gui = gui, Sound = sound, Config = config };
        if (watching) return parts;
        KeyboardPlayBuilder.AddTo(parts);
        // A battle has no undo: every player's moves stand.
        if (config.IsSingleGame) SingleGameBuilder.AddTo(parts);
        return parts;
    }

    // The body stays at the board's origin, unrotated and unscaled, so one world unit is one cell.
    private static BoardManager BuildBoard(Device device)
    {
        var go = new GameObject(device, BoardManager.ObjectName);
        var board = go.AddComponent<BoardManager>();
        board.boardBody = new GameObject(device, BodyName, go.transform).transform;
        board.squareTemplates = SquareControl.CreateTemplates();

        // A slightly lighter tray under the pieces frames the ten columns on the dark background.
        var tray = new GameObject(device, "Board Tray", go.transform);
        tray.transform.localPosition = new Vector3(4.5f, 4.5f, 1f);
        var sprite = tray.AddComponent<SpriteRenderer>();
        sprite.sprite = UiBuild.Square;
        sprite.size = new Vector2(10.2f, 10.2f);
        sprite.material = new Material("Board Tray", Color.FromHex("#1f2940"));
        return board;
    }
}
