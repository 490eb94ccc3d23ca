/*
 * Playback calls keyed by the AudioSource, which carries clip, loop and volume.
 */
namespace Zummit.Platform.Audio;

public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
}
