/*
 * Passes itself to the device's audio backend to play, stop and query, keeping no playing state
 * here.
 */
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Audio;

/// <summary>Plays one clip, once or looping, through the device's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;

    protected internal override bool WantsFrameCalls => false;

    public bool isPlaying => clip != null && Device.Audio.IsPlaying(this);

    public void Play()
    {
        if (clip != null) Device.Audio.Play(this);
    }

    /// <summary>
    /// Unlike Play, this calls the backend even when clip is null, so clearing clip first does not
    /// block stopping.
    /// </summary>
    public void Stop() => Device.Audio.Stop(this);

    protected internal override void OnDestroy() => Device.Audio.Stop(this);
}
