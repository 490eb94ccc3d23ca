using Zummit.Game.Common;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>
/// The option panel: shows and toggles the stored sound and music switches, and says beside them
/// when the machine has no audio device, so switches that read ON do not promise a sound.
/// </summary>
public sealed class MenuOption : Component
{
    public const string NoDeviceText = "No audio device: the game is silent";

    public UiLabel? soundLabal;
    public UiLabel? musicLabel;
    public UiLabel? noDeviceLabel;

    protected override bool WantsFrameCalls => false;

    // The panel is shown by activating it, so the labels are fresh every time it opens.
    protected override void OnEnable()
    {
        UpdateSoundButton();
        UpdateMusicButton();
        noDeviceLabel?.gameObject.SetActive(Device.Audio.NoDevice);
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
