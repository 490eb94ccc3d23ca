using System.Numerics;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Ui;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>Where the menu scene draws its buttons in a window of the default size, asked of the scene itself; pixels from the bottom left.</summary>
public static class MenuSceneLayout
{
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
