namespace Zummit.Platform.Audio;

/// <summary>
/// A sound as mono 16-bit PCM samples, given at once or made on first use (a synthesized sound
/// need not hold up the start of the game; whichever thread asks first makes it, once).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> samples;

    public AudioClip(string name, short[] samples, int sampleRate) : this(name, () => samples, sampleRate) => _ = this.samples.Value;

    public AudioClip(string name, Func<short[]> make, int sampleRate)
    {
        Name = name;
        samples = new Lazy<short[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples => samples.Value;
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Whether the samples are there, so reading them does not make them now.</summary>
    public bool IsMade => samples.IsValueCreated;
}
