using System.Buffers.Binary;
using System.Text;
using Zummit.Desktop.Audio;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The WAV bytes the looping music is streamed from.</summary>
public sealed class WaveFileTests
{
    [Fact]
    public void Samples_become_a_mono_16_bit_wave_file()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];

        var file = WaveFile.Encode(samples, 22050);

        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));
        short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at));
        Assert.Equal(44 + 10, file.Length);
        Assert.Equal(("RIFF", 36 + 10, "WAVE", "fmt ", 16), (Encoding.ASCII.GetString(file, 0, 4), I32(4), Encoding.ASCII.GetString(file, 8, 4), Encoding.ASCII.GetString(file, 12, 4), I32(16)));
        // PCM, one channel, the rate, bytes per second, bytes per frame, bits per sample.
        Assert.Equal((1, 1, 22050, 44100, 2, 16), (I16(20), I16(22), I32(24), I32(28), I16(32), I16(34)));
        Assert.Equal(("data", 10), (Encoding.ASCII.GetString(file, 36, 4), I32(40)));
        Assert.Equal(samples, Enumerable.Range(0, samples.Length).Select(i => I16(44 + 2 * i)));
    }
}
