using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Common;

/// <summary>
/// The sound player of a scene: plays the board's five effects and the background music according
/// to the two stored switches. The switches are stored inverted (0 means on), so a fresh install
/// has both on without writing anything.
/// </summary>
public sealed class SoundControl : Component
{
    public const string SoundKey = "isSoundOn";
    public const string MusicKey = "isMuiscOn";

    public bool isSoundEnable;
    public AudioSource? touchSound;
    public AudioSource? leftrightSound;
    public AudioSource? leftSound;
    public AudioSource? dropSound;
    public AudioSource? destroySound;
    public AudioSource? backgroundMusic;

    /// <summary>The sound player of the device's current scene, or none between scenes.</summary>
    public static SoundControl? share(Device device) => device.Shared.Get<SoundControl>();

    /// <summary>Whether sound effects are switched on.</summary>
    public static bool SoundState(Device device) => ReadSwitch(device, SoundKey);

    /// <summary>Switches sound effects on or off; writing the state already in force stores nothing.</summary>
    public static void SoundState(Device device, bool value) => WriteSwitch(device, SoundKey, value);

    /// <summary>Whether the background music is switched on.</summary>
    public static bool MusicState(Device device) => ReadSwitch(device, MusicKey);

    /// <summary>Switches the music on or off; writing the state already in force stores nothing.</summary>
    public static void MusicState(Device device, bool value) => WriteSwitch(device, MusicKey, value);

    private static bool ReadSwitch(Device device, string key) => device.Settings.GetInt(key, 0) == 0;

    private static void WriteSwitch(Device device, string key, bool value)
    {
        if (ReadSwitch(device, key) == value) return;
        device.Settings.SetInt(key, value ? 0 : 1);
    }

    protected override bool WantsFrameCalls => false;

    protected override void Start()
    {
        Device.Shared.Set(this);
        isSoundEnable = SoundState(Device);
        if (MusicState(Device)) backgroundMusic?.Play();
    }

    /// <summary>The numbers of the effects that <see cref="Play"/> takes.</summary>
    public const int TouchEffect = 1, ShakeEffect = 2, SlideEndEffect = 3, FallEndEffect = 4, ClearEffect = 5;

    public void Play(int number)
    {
        if (!isSoundEnable) return;
        var source = number switch
        {
            TouchEffect => touchSound,
            ShakeEffect => leftrightSound,
            SlideEndEffect => leftSound,
            FallEndEffect => dropSound,
            ClearEffect => destroySound,
            _ => null,
        };
        source?.Play();
    }

    protected override void OnDestroy() => Device.Shared.ClearIf(this);
}
