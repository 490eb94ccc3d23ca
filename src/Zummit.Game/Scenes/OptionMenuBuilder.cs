using System.Numerics;
using Zummit.Game.Frontend;
using Zummit.Game.Hud;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>Builds the in-game options panel, hidden: the sound and music switches, return and exit, and in a battle the word that the round goes on.</summary>
public static class OptionMenuBuilder
{
    public const string ObjectName = "Option Menu";
    public const string TitleText = "Options";
    public const string ReturnText = "Return";
    public const string ExitText = "Exit Game";
    public const float Width = 440f;
    /// <summary>
    /// A single game places its undo row from this height: -220 - 40 + 5 gives y = -255.
    /// </summary>
    public const float Height = 440f;
    /// <summary>
    /// The backdrop takes 20 and 21, the title 22, button faces 23 and their captions 24.
    /// </summary>
    private const int Depth = 20;

    public static GameObject Build(GameObject parent, GameGUIManager gui)
    {
        var go = UiBuild.Panel(parent, ObjectName, Width, Height, Depth);
        var option = go.AddComponent<MenuOption>();
        UiBuild.Label(go, "Title", new Vector3(0f, 172f, 0f), 34f, HudLook.Text, Depth + 2, TitleText, bold: true);
        var note = go.AddComponent(new RoundGoesOnNote(gui, UiBuild.Label(go, "Round Goes On", new Vector3(0f, 137f, 0f), 19f, HudLook.Gold, Depth + 2, RoundGoesOnNote.Text)));
        note.line.width = Width - 24f;

        var sound = UiBuild.Button(go, "Sound", new Vector3(0f, 90f, 0f), 300f, 64f, HudLook.Secondary, "", option.ChangeSoundState, Depth + 3);
        option.soundLabal = sound.gameObject.GetComponentInChildren<UiLabel>();
        var music = UiBuild.Button(go, "Music", new Vector3(0f, 10f, 0f), 300f, 64f, HudLook.Secondary, "", option.ChangeMusicState, Depth + 3);
        option.musicLabel = music.gameObject.GetComponentInChildren<UiLabel>();

        // Under Exit, at the panel's foot: the lines above the switches are the title's and the battle's.
        option.noDeviceLabel = UiBuild.Label(go, "No Audio Device", new Vector3(0f, -200f, 0f), 19f, HudLook.Gold, Depth + 2, MenuOption.NoDeviceText);
        option.noDeviceLabel.gameObject.SetActive(false);

        UiBuild.Button(go, "Return", new Vector3(0f, -70f, 0f), 300f, 64f, HudLook.Primary, ReturnText, gui.OnClickOptionMenuReturn, Depth + 3);
        UiBuild.Button(go, "Exit", new Vector3(0f, -150f, 0f), 300f, 64f, HudLook.Leave, ExitText, gui.ExitGame, Depth + 3);
        return go;
    }
}
