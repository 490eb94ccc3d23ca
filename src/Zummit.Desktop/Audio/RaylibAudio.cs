using System.Runtime.InteropServices;
using Raylib_cs;
using Zummit.Platform.Audio;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device: effects as sounds made from the clips' samples,
/// looping sources as music streams (which loop without a gap). Without an audio device the
/// game says so once and plays on in silence. The device opens after the first frame, and a tune
/// is made on another thread once the device is there to play it (none is made for a machine
/// without sound): music asked for before both are there starts as soon as they are; effects
/// asked for before the device opened are not played.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioClip, (Music Music, IntPtr Data)> streams = new();
    private readonly HashSet<AudioSource> looping = new();
    private readonly List<AudioSource> waiting = new();
    private readonly Dictionary<AudioClip, Task> making = new();
    private bool opened;
    private bool ready;

    /// <summary>Opens the audio device; done after the window shows, as it can take a moment.</summary>
    public void Open(Log log)
    {
        // One line of our own when there is no device, instead of the libraries' own.
        QuietAudioLibrary.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        opened = true;
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("No audio device: the game runs without sound.");
            waiting.Clear();
            return;
        }
        foreach (var source in waiting) Make(source.clip!);
    }

    /// <summary>Makes a tune's samples on another thread, once.</summary>
    private void Make(AudioClip clip)
    {
        if (!clip.IsMade && !making.ContainsKey(clip)) making[clip] = Task.Run(() => clip.Samples);
    }

    public bool NoDevice => opened && !ready;

    public void Play(AudioSource source)
    {
        if (source.clip == null || (opened && !ready)) return;
        if (source.loop && (!ready || !source.clip.IsMade))
        {
            // Made once the device is known to be there; nothing is made for a device that is not.
            if (ready) Make(source.clip);
            if (!waiting.Contains(source)) waiting.Add(source);
            return;
        }
        if (!ready || source.clip.Samples.Length == 0) return;
        if (source.loop)
        {
            var music = Stream(source.clip);
            Raylib.SetMusicVolume(music, source.volume);
            Raylib.PlayMusicStream(music);
            looping.Add(source);
        }
        else
        {
            var sound = Sound(source.clip);
            Raylib.SetSoundVolume(sound, source.volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(AudioSource source)
    {
        waiting.Remove(source);
        if (!ready || source.clip == null) return;
        if (looping.Remove(source))
        {
            if (streams.TryGetValue(source.clip, out var s) && !looping.Any(o => o.clip == source.clip)) Raylib.StopMusicStream(s.Music);
        }
        else if (sounds.TryGetValue(source.clip, out var sound)) Raylib.StopSound(sound);
    }

    public bool IsPlaying(AudioSource source)
    {
        // Music that waits for the device or its tune counts as playing: it will be heard.
        if (waiting.Contains(source)) return true;
        if (!ready || source.clip == null) return false;
        if (source.loop) return looping.Contains(source) && streams.TryGetValue(source.clip, out var s) && Raylib.IsMusicStreamPlaying(s.Music);
        return sounds.TryGetValue(source.clip, out var sound) && Raylib.IsSoundPlaying(sound);
    }

    /// <summary>The length of each of a music stream's two buffers: the stream must be fed within it.</summary>
    public const int StreamBufferMilliseconds = 500;

    /// <summary>Whether music waits for its device or tune, to start in the frame they are there.</summary>
    public bool MusicWaiting => waiting.Count > 0;

    /// <summary>Whether a music stream plays now, and so must be fed before its buffers run dry.</summary>
    public bool MusicPlaying
    {
        get
        {
            if (!ready) return false;
            foreach (var (music, _) in streams.Values)
                if (Raylib.IsMusicStreamPlaying(music)) return true;
            return false;
        }
    }

    /// <summary>Starts music whose device and tune are now there, and keeps the music streams fed; called once per frame.</summary>
    public void Update()
    {
        if (!ready) return;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var source = waiting[i];
            if (source.clip is not { IsMade: true }) continue;
            waiting.RemoveAt(i);
            making.Remove(source.clip);
            Play(source);
        }
        foreach (var (music, _) in streams.Values)
            if (Raylib.IsMusicStreamPlaying(music)) Raylib.UpdateMusicStream(music);
    }

    private Sound Sound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The sound copies the samples, so the array need only stay put for this call.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    private Music Stream(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out var s)) return s.Music;
        // A music stream reads its file as it plays, so the bytes live in memory of our own until it is unloaded.
        byte[] file = WaveFile.Encode(clip.Samples, clip.SampleRate);
        IntPtr data = (IntPtr)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>((void*)data, file.Length));
        Music music;
        // Left to itself the library gives a stream two buffers of a frame's sound each, to be fed
        // every frame; half a second each lets a still scene rest between feeds (RestLength).
        Raylib.SetAudioStreamBufferSizeDefault(clip.SampleRate * StreamBufferMilliseconds / 1000);
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, file.Length);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        music.Looping = true;
        streams[clip] = (music, data);
        return music;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        foreach (var (music, data) in streams.Values)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)data);
        }
        sounds.Clear();
        streams.Clear();
        looping.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }
}
