using Zummit.Platform;
using Zummit.Platform.Audio;

namespace Zummit.Game.Frontend;

/// <summary>
/// The game's five effects and its background tune, synthesized once per device and kept in the
/// device's shared slots, so every scene's sound player reuses the same clips. Each is made when
/// first played (or asked for), not when the first scene is built, so the menu shows at once.
/// </summary>
public sealed class GameSounds
{
    public const string Touch = "touch";
    public const string LeftRight = "leftright";
    public const string Left = "left";
    public const string Drop = "drop";
    public const string Destroy = "destroy";
    public const string Music = "music";

    private GameSounds()
    {
        touch = new AudioClip(Touch, MakeTouch, SoundSynth.SampleRate);
        leftright = new AudioClip(LeftRight, MakeLeftRight, SoundSynth.SampleRate);
        left = new AudioClip(Left, MakeLeft, SoundSynth.SampleRate);
        drop = new AudioClip(Drop, MakeDrop, SoundSynth.SampleRate);
        destroy = new AudioClip(Destroy, MakeDestroy, SoundSynth.SampleRate);
        music = new AudioClip(Music, MakeMusic, SoundSynth.SampleRate);
    }

    public AudioClip touch { get; }
    public AudioClip leftright { get; }
    public AudioClip left { get; }
    public AudioClip drop { get; }
    public AudioClip destroy { get; }
    public AudioClip music { get; }

    /// <summary>The device's clips, made on first use.</summary>
    public static GameSounds For(Device device)
    {
        var sounds = device.Shared.Get<GameSounds>();
        if (sounds == null)
        {
            sounds = new GameSounds();
            device.Shared.Set(sounds);
        }
        return sounds;
    }

    /// <summary>A soft pluck: a high note that dies away quickly.</summary>
    private static short[] MakeTouch()
    {
        var b = SoundSynth.Buffer(0.14);
        SoundSynth.AddNote(b, 0, SoundSynth.Note(81), 0.14, 0.03, 1f);
        SoundSynth.AddNote(b, 0, SoundSynth.Note(88), 0.14, 0.02, 0.4f);
        return SoundSynth.ToPcm(b, 0.45f);
    }

    /// <summary>A short, quiet tick for each sideways shake.</summary>
    private static short[] MakeLeftRight()
    {
        var b = SoundSynth.Buffer(0.035);
        SoundSynth.AddSweep(b, 2400, 1800, 0.006, 1f);
        return SoundSynth.ToPcm(b, 0.25f);
    }

    /// <summary>A swish that swells and settles as a square ends its slide.</summary>
    private static short[] MakeLeft()
    {
        var b = SoundSynth.Buffer(0.16);
        SoundSynth.AddNoise(b, 3500, 600, t => Math.Sin(Math.PI * Math.Sqrt(t)), 1f);
        return SoundSynth.ToPcm(b, 0.3f);
    }

    /// <summary>A low thud as a square lands.</summary>
    private static short[] MakeDrop()
    {
        var b = SoundSynth.Buffer(0.18);
        SoundSynth.AddSweep(b, 190, 55, 0.045, 1f);
        SoundSynth.AddNoise(b, 900, 200, t => Math.Exp(-t * 25), 0.3f, seed: 0x9E3779B9u);
        return SoundSynth.ToPcm(b, 0.55f);
    }

    /// <summary>A bright pop as a square is cleared.</summary>
    private static short[] MakeDestroy()
    {
        var b = SoundSynth.Buffer(0.09);
        SoundSynth.AddSweep(b, 700, 1700, 0.02, 1f);
        SoundSynth.AddNoise(b, 6000, 3000, t => Math.Exp(-t * 40), 0.25f, seed: 0x68E31DA4u);
        return SoundSynth.ToPcm(b, 0.4f);
    }

    /// <summary>Four chords of gentle arpeggios over a soft pad; the note tails wrap so the loop is seamless.</summary>
    private static short[] MakeMusic()
    {
        // A calm I - vi - IV - V progression in C: bass note, then four arpeggio tones per chord.
        int[][] chords =
        [
            [48, 60, 64, 67, 72],
            [45, 57, 60, 64, 69],
            [41, 53, 57, 60, 65],
            [43, 55, 59, 62, 67],
        ];
        int[] arpeggioOrder = [1, 2, 3, 4, 3, 2, 3, 2];
        const double EighthSeconds = 0.3;
        double chordSeconds = EighthSeconds * arpeggioOrder.Length;
        var b = SoundSynth.Buffer(chordSeconds * chords.Length);
        for (int c = 0; c < chords.Length; c++)
        {
            double start = c * chordSeconds;
            int[] chord = chords[c];
            SoundSynth.AddNote(b, start, SoundSynth.Note(chord[0]), chordSeconds, 0.9, 0.5f, wrap: true);
            for (int tone = 1; tone <= 3; tone++)
                SoundSynth.AddPad(b, start, SoundSynth.Note(chord[tone]), chordSeconds, 0.08f);
            for (int i = 0; i < arpeggioOrder.Length; i++)
                SoundSynth.AddNote(b, start + i * EighthSeconds, SoundSynth.Note(chord[arpeggioOrder[i]]), 0.9, 0.28, 0.3f, wrap: true);
        }
        return SoundSynth.ToPcm(b, 0.3f);
    }
}
