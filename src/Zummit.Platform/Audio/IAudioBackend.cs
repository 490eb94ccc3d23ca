namespace Zummit.Platform.Audio;

public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>True once the backend tried the machine's audio device and found none: nothing played is heard.</summary>
    bool NoDevice => false;
}
