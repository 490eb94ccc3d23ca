using Zummit.Platform.Headless;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Tests.Logging;

/// <summary>
/// Repeated log lines reach the console and the file once a second with a count, while the
/// in-memory record keeps every line; a flood of different lines is capped.
/// </summary>
public sealed class RepeatFoldingTests
{
    private sealed class Recorder : ILogSink
    {
        public List<string> Lines { get; } = new();
        public void Write(LogEntry entry, string deviceName) => Lines.Add($"{entry.Level}: {entry.Text}");
    }

    private static (HeadlessDevice Device, Recorder Sink) NewDevice()
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = "d", ModelName = "d" }, frameSeconds: 0.125);
        var sink = new Recorder();
        device.Device.Log.AddSink(sink);
        return (device, sink);
    }

    // Each case: per frame (1/8 s), the lines logged in it ("E:" error, else info); then what the sink got.
    public static TheoryData<string[], string[]> Cases => new()
    {
        // Different lines pass as they are, interleaved or not.
        { ["a|b|a|b"], ["Info: a", "Info: b"] },
        // A repeat within the second is counted; the count comes once the second is over.
        { ["x|x|x", "", "", "", "", "", "", "", ""], ["Info: x", "Info: x ×2 in the last second"] },
        // The same text at another level is another line.
        { ["x|E:x|E:x"], ["Info: x", "Error: x"] },
        // After the second, the line is written again and a new count begins.
        { ["x|x", "", "", "", "", "", "", "", "", "x", "", "", "", "", "", "", "", ""],
          ["Info: x", "Info: x ×1 in the last second", "Info: x"] },
        // Lines before others do not wait for them.
        { ["a", "b|a"], ["Info: a", "Info: b"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Repeats_within_a_second_reach_the_sinks_as_one_line_and_a_count(string[] frames, string[] expected)
    {
        var (device, sink) = NewDevice();
        var log = device.Device.Log;
        int logged = 0;
        foreach (string frame in frames)
        {
            device.Step();
            foreach (string line in frame.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.StartsWith("E:")) log.Error(line[2..]);
                else log.Info(line);
                logged++;
            }
        }
        device.Step();
        Assert.Equal(expected, sink.Lines);
        Assert.Equal(logged, log.Entries.Count);
    }

    [Fact]
    public void A_flood_of_ten_thousand_lines_a_second_writes_a_bounded_number_of_lines_and_keeps_the_first_texts()
    {
        var (device, sink) = NewDevice();
        var log = device.Device.Log;
        for (int second = 0; second < 10; second++)
            for (int frame = 0; frame < 8; frame++)
            {
                device.Step();
                for (int i = 0; i < 1250; i++)
                {
                    log.Error("Refused a command from connection 2: not its owner.");
                    log.Info($"Refused 10.0.{i % 250}.{i / 250}:5000: the battle is full.");
                }
            }
        device.Device.Shutdown();

        Assert.Equal("Error: Refused a command from connection 2: not its owner.", sink.Lines[0]);
        Assert.Equal("Info: Refused 10.0.0.0:5000: the battle is full.", sink.Lines[1]);
        Assert.Contains("Error: Refused a command from connection 2: not its owner. ×9999 in the last second", sink.Lines);
        Assert.Contains("Info: 9208 other log lines in the last second were left out.", sink.Lines);
        // 100,000 lines a second in all; the sinks get at most the capped number of lines and the counts.
        Assert.InRange(sink.Lines.Count, 10, 10 * (2 * RepeatFolding.DistinctPerSecond + 2));
        Assert.InRange(log.Entries.Count, 3072, 4096);
    }

    [Fact]
    public void Lines_folded_for_another_reader_are_counted_each_second_and_at_shutdown()
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = "d", ModelName = "d" }, frameSeconds: 0.125);
        var printed = new List<string>();
        var lines = device.Device.FoldRepeats(printed.Add);
        device.Step();
        for (int i = 0; i < 3; i++) lines.Write("[zummit] round 1 started");
        for (int i = 0; i < RepeatFolding.DistinctPerSecond + 5; i++) lines.Write($"[zummit] round {i + 2} started");
        for (int frame = 0; frame < 9; frame++) device.Step();
        lines.Write("[zummit] win");
        lines.Write("[zummit] win");
        device.Device.Shutdown();

        Assert.Equal(RepeatFolding.DistinctPerSecond + 4, printed.Count);
        Assert.Equal("[zummit] round 1 started", printed[0]);
        Assert.Equal($"[zummit] round {RepeatFolding.DistinctPerSecond} started", printed[RepeatFolding.DistinctPerSecond - 1]);
        Assert.Equal(
            ["6 other event lines in the last second were left out.", "[zummit] round 1 started ×2 in the last second",
             "[zummit] win", "[zummit] win ×1 in the last second"],
            printed[RepeatFolding.DistinctPerSecond..]);
    }
}
