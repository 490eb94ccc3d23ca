/*
 * Gathers a scene's sounds on one new object: Build fetches the device's clips from GameSounds,
 * and Source adds an AudioSource for each, returning it for the matching SoundControl field. No
 * earlier object is looked for, so each call to Build makes another.
 */
using Zummit.Game.Common;
using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

/// <summary>Builds a scene's sound player: an object "SoundControl" with the six audio sources set up.</summary>
public static class SoundControlBuilder
{
    public const string ObjectName = "SoundControl";

    public static SoundControl Build(Device device, Transform? parent = null)
    {
        var sounds = GameSounds.For(device);
        var go = new GameObject(device, ObjectName, parent);
        var control = go.AddComponent<SoundControl>();
        control.touchSound = Source(go, sounds.touch);
        control.leftrightSound = Source(go, sounds.leftright);
        control.leftSound = Source(go, sounds.left);
        control.dropSound = Source(go, sounds.drop);
        control.destroySound = Source(go, sounds.destroy);
        // Only the music repeats; at 0.6 it plays below the effects, which take Source's defaults
        // of no loop and volume 1.
        control.backgroundMusic = Source(go, sounds.music, loop: true, volume: 0.6f);
        return control;
    }

    private static AudioSource Source(GameObject go, AudioClip clip, bool loop = false, float volume = 1f)
    {
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        return source;
    }
}
