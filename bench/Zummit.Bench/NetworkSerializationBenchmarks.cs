/*
 * Measures the writer and the reader separately: setup packs random colours into ten ints and
 * keeps their encoded bytes for the read benchmark, while both write benchmarks refill the one
 * shared writer.
 */
using BenchmarkDotNet.Attributes;
using Zummit.Platform.Networking;

namespace Zummit.Bench;

/// <summary>Writing and reading what every move sends: the ten packed rows of a command, and a one-field changed state.</summary>
[MemoryDiagnoser]
public class NetworkSerializationBenchmarks
{
    private readonly NetworkWriter writer = new(128);
    private int[] rows = null!;
    private byte[] written = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        rows = new int[10];
        // Each square takes three bits, column x starting at bit 3x: colour 5 in column 2 adds 5
        // << 6 = 320, and ten columns end at bit 29.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++) rows[y] |= random.Next(1, 6) << (3 * x);
        writer.Reset();
        writer.WriteInt32Array(rows);
        written = writer.ToArray();
    }

    [Benchmark]
    public int WriteTenRows()
    {
        writer.Reset();
        writer.WriteInt32Array(rows);
        return writer.Length;
    }

    [Benchmark]
    public int ReadTenRows() => new NetworkReader(written).ReadInt32Array().Length;

    [Benchmark]
    public int WriteOneFieldState()
    {
        writer.Reset();
        writer.WriteCompactUInt32(0x04);
        writer.WriteInt32(125);
        return writer.Length;
    }
}
