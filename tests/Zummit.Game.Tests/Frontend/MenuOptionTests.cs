/*
 * Builds a bare option panel with two labels, without the menu scene, and checks that its
 * switches, label texts and stored settings agree. Showing the panel refreshes the labels from the
 * settings, while the change methods flip one setting and its label at once. The stored numbers
 * run against the key names: 0 or a missing key means on, and 1 means off.
 */
using Zummit.Game.Common;
using Zummit.Game.Frontend;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The option panel's sound and music switches and their labels.</summary>
public class MenuOptionTests
{
    private readonly HeadlessDevice headless = new();
    private readonly GameObject panel;
    private readonly MenuOption option;

    public MenuOptionTests()
    {
        panel = new GameObject(headless.Device, "Option Menu");
        // The panel is made inactive before the component is added, so both labels are in place by
        // the time it is first shown.
        panel.SetActive(false);
        option = panel.AddComponent<MenuOption>();
        option.soundLabal = new GameObject(headless.Device, "Sound", panel.transform).AddComponent<UiLabel>();
        option.musicLabel = new GameObject(headless.Device, "Music", panel.transform).AddComponent<UiLabel>();
    }

    [Fact]
    public void Showing_the_panel_on_a_fresh_install_reads_on_and_on()
    {
        panel.SetActive(true);
        Assert.Equal("Sound ON", option.soundLabal!.text);
        Assert.Equal("Music ON", option.musicLabel!.text);
    }

    [Fact]
    public void Labels_are_refreshed_each_time_the_panel_is_shown()
    {
        panel.SetActive(true);
        panel.SetActive(false);
        // The settings change while the panel is hidden, so the new texts can only come from
        // showing it again.
        SoundControl.SoundState(headless.Device, false);
        SoundControl.MusicState(headless.Device, false);

        panel.SetActive(true);
        Assert.Equal("Sound OFF", option.soundLabal!.text);
        Assert.Equal("Music OFF", option.musicLabel!.text);
    }

    [Fact]
    public void Each_button_flips_its_own_switch_and_label()
    {
        panel.SetActive(true);

        option.ChangeSoundState();
        Assert.Equal(("Sound OFF", "Music ON"), (option.soundLabal!.text, option.musicLabel!.text));
        Assert.Equal(1, headless.Device.Settings.GetInt("isSoundOn"));
        // The key is spelled this way in the stored settings, and its absence shows that the sound
        // button left music alone.
        Assert.False(headless.Device.Settings.HasKey("isMuiscOn"));

        option.ChangeMusicState();
        Assert.Equal(("Sound OFF", "Music OFF"), (option.soundLabal.text, option.musicLabel.text));
        Assert.Equal(1, headless.Device.Settings.GetInt("isMuiscOn"));

        option.ChangeSoundState();
        Assert.Equal("Sound ON", option.soundLabal.text);
        // The default of -1 tells a stored 0 from a missing key, so switching back on is seen to
        // write a value.
        Assert.Equal(0, headless.Device.Settings.GetInt("isSoundOn", -1));
    }
}
