using System.Numerics;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Ui;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>Where the menu scene draws its buttons in a window of the default size, asked of the scene itself; pixels from the bottom left.</summary>
public static class MenuSceneLayout
{
    /// <summary>
    /// The pixels the widget at <paramref name="path"/> (names from the UI root down) covers:
    /// X0, Y0 inclusive and X1, Y1 exclusive, from the bottom left.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Box(params string[] path)
    {
        var headless = new HeadlessDevice(width: GameSceneLayout.Width, height: GameSceneLayout.Height);
        headless.Device.Scenes.Build(() => MainMenuSceneBuilder.Build(headless.Device));
        var at = headless.Device.Scenes.FindComponent<Zummit.Game.Frontend.MainMenuGUI>()!.transform;
        foreach (var name in path) at = at.Find(name)!;
        var widget = at.gameObject.GetComponent<UiWidget>()!;
        var root = UiRoot.Of(widget.transform)!;
        var centre = root.UiToScreen(widget.UiPosition);
        var half = widget.UiSize * root.pixelSize / 2f;
        return ((int)MathF.Floor(centre.X - half.X), (int)MathF.Floor(centre.Y - half.Y), (int)MathF.Ceiling(centre.X + half.X), (int)MathF.Ceiling(centre.Y + half.Y));
    }

    /// <summary>The centre of the button called <paramref name="name"/> on the panel called <paramref name="panel"/>.</summary>
    public static Vector2 Button(string panel, string name)
    {
        var headless = new HeadlessDevice(width: GameSceneLayout.Width, height: GameSceneLayout.Height);
        headless.Device.Scenes.Build(() => MainMenuSceneBuilder.Build(headless.Device));
        var gui = headless.Device.Scenes.FindComponent<Zummit.Game.Frontend.MainMenuGUI>()!;
        var button = gui.transform.Find(panel)!.Find(name)!.gameObject.GetComponent<UiButton>()!;
        return UiRoot.Of(button.transform)!.UiToScreen(button.UiPosition);
    }
}
