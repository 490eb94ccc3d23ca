/*
 * Opens the real options panel by a click, once with an audio device and once without, and checks
 * that only the note's visibility differs. The sound and music labels must read ON in both cases,
 * since they show the player's choice and not whether anything can be heard.
 */
using Zummit.Game.Frontend;
using Zummit.Game.Tests.Bots;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>Options says so beside the sound switches when the machine has no audio device, and the switches keep their words.</summary>
public sealed class NoAudioDeviceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_options_panel_says_when_nothing_can_be_heard(bool noDevice)
    {
        using var peers = BotBattleTests.Peers();
        var player = peers.Add("Player");
        // Set before the panel is opened, so the state is already in place when Options is first
        // shown.
        player.Headless.Backend.NoDevice = noDevice;
        player.Click(player.Gui!.mainMenu, "Options");
        peers.Step(2);
        var panel = player.Gui!.optionMenu;
        Assert.True(panel.activeInHierarchy);
        var note = panel.transform.Find("No Audio Device")!.gameObject;
        Assert.Equal(noDevice, note.activeInHierarchy);
        // The text is checked in both cases, as the note exists and holds its words even while
        // hidden.
        Assert.Equal(MenuOption.NoDeviceText, note.GetComponent<UiLabel>()!.text);
        Assert.Equal("Sound ON", panel.transform.Find("Sound")!.gameObject.GetComponentInChildren<UiLabel>()!.text);
        Assert.Equal("Music ON", panel.transform.Find("Music")!.gameObject.GetComponentInChildren<UiLabel>()!.text);
    }
}
