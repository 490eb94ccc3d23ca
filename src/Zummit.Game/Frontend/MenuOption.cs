using Zummit.Game.Common;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>The option panel: shows and toggles the stored sound and music switches.</summary>
public sealed class MenuOption : Component
{
    public UiLabel? soundLabal;
    public UiLabel? musicLabel;

    protected override bool WantsFrameCalls => false;

    // The panel is shown by activating it, so the labels are fresh every time it opens.
    protected override void OnEnable()
    {
        UpdateSoundButton();
        UpdateMusicButton();
    }

    public void ChangeSoundState()
    {
        SoundControl.SoundState(Device, !SoundControl.SoundState(Device));
        UpdateSoundButton();
    }

    public void ChangeMusicState()
    {
        SoundControl.MusicState(Device, !SoundControl.MusicState(Device));
        UpdateMusicButton();
    }

    public void UpdateSoundButton()
    {
        if (soundLabal != null) soundLabal.text = SoundControl.SoundState(Device) ? "Sound ON" : "Sound OFF";
    }

    public void UpdateMusicButton()
    {
        if (musicLabel != null) musicLabel.text = SoundControl.MusicState(Device) ? "Music ON" : "Music OFF";
    }
}
