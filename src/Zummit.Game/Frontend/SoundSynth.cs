namespace Zummit.Game.Frontend;

/// <summary>
/// The small synthesizer behind the game's own sounds: notes, sweeps and noise mixed into a float
/// buffer, then turned into 16-bit samples. Everything is computed, nothing is random, so the same
/// sounds come out on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    /// <summary>
    /// Adds a plucked note: a few harmonics with a short attack and an exponential decay.
    /// Samples past the end wrap to the start, so a looping tune has no seam.
    /// </summary>
    public static void AddNote(float[] buffer, double start, double frequency, double length, double decay, float gain, bool wrap = false)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)(length * SampleRate);
        double attack = 0.008 * SampleRate;
        double step = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            double envelope = (i < attack ? i / attack : 1.0) * Math.Exp(-i / (decay * SampleRate));
            double phase = step * i;
            double wave = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase);
            buffer[at] += (float)(gain * envelope * wave);
        }
    }

    /// <summary>Adds a soft held chord tone that swells in and fades out within its own length.</summary>
    public static void AddPad(float[] buffer, double start, double frequency, double length, float gain)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)(length * SampleRate);
        double step = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double envelope = Math.Sin(Math.PI * i / count);
            buffer[first + i] += (float)(gain * envelope * envelope * Math.Sin(step * i));
        }
    }

    /// <summary>Adds a sine whose pitch glides from one frequency to another, with an exponential decay.</summary>
    public static void AddSweep(float[] buffer, double fromHz, double toHz, double decay, float gain)
    {
        double phase = 0;
        double attack = 0.003 * SampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / buffer.Length;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / SampleRate;
            double envelope = (i < attack ? i / attack : 1.0) * Math.Exp(-i / (decay * SampleRate));
            buffer[i] += (float)(gain * envelope * Math.Sin(phase));
        }
    }

    /// <summary>
    /// Adds noise from a fixed-seed generator through a one-pole low-pass whose cut-off glides;
    /// <paramref name="envelope"/> shapes it over the buffer (0 at the start to 1 at the end).
    /// </summary>
    public static void AddNoise(float[] buffer, double fromHz, double toHz, Func<double, double> envelope, float gain, uint seed = 0x2545F491u)
    {
        uint state = seed;
        double smooth = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            double t = (double)i / buffer.Length;
            double cutoff = fromHz + (toHz - fromHz) * t;
            double alpha = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            smooth += alpha * (white - smooth);
            buffer[i] += (float)(gain * envelope(t) * smooth);
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (of full scale) and converts it to 16-bit PCM.</summary>
    public static short[] ToPcm(float[] buffer, float peak)
    {
        float loudest = 0;
        foreach (float s in buffer) loudest = Math.Max(loudest, Math.Abs(s));
        float scale = loudest > 0 ? peak * short.MaxValue / loudest : 0;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Frequency of a note given as a MIDI number (69 is the A at 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
