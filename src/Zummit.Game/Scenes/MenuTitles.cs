/*
 * Builds both banners through one shared helper, so they differ only in object name and motto.
 * Both come back active and at the same spot, so the caller must hide one or they overlap.
 */
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>The two title banners above the panels: the game's name over a row of its five colours.</summary>
public static class MenuTitles
{
    public const float Y = 372f;

    public static GameObject Sorvi(Device device, Transform ui) => Banner(device, ui, "Sorvi Title", "ZUMMIT", "clear the colours");

    /// <summary>The second banner; the menu keeps it hidden.</summary>
    public static GameObject Kelmar(Device device, Transform ui) => Banner(device, ui, "Kelmar Title", "ZUMMIT", "battle on your network");

    private static GameObject Banner(Device device, Transform ui, string name, string title, string motto)
    {
        var banner = MenuWidgets.Node(device, name, ui, 0f, Y);
        MenuWidgets.Label(device, "Title", banner.transform, title, 0f, 18f, fontSize: 104f, bold: true);
        Color[] colours = [MenuWidgets.Red, MenuWidgets.Yellow, MenuWidgets.Green, MenuWidgets.Blue, MenuWidgets.Purple];
        for (int i = 0; i < colours.Length; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: x runs -88, -44, 0, 44,
            // 88, and squares 34 wide leave gaps of 10. Another colour in the array needs a new
            // middle index.
            var square = MenuWidgets.Node(device, "Square-" + (i + 1), banner.transform, (i - 2) * 44f, -52f).AddComponent<UiSprite>();
            square.spriteName = MenuWidgets.ButtonFace;
            square.width = 34f;
            square.height = 34f;
            square.color = colours[i];
        }
        MenuWidgets.Label(device, "Motto", banner.transform, motto, 0f, -90f, fontSize: 26f, color: MenuWidgets.Muted);
        return banner;
    }
}
