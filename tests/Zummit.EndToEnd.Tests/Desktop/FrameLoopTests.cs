using Zummit.Desktop.Hosting;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// The loop's rests, on a fake clock: a still scene wakes a few times a second, yet the game counts
/// every frame and its time as if awake, and input wakes it for the frame after the input came.
/// </summary>
public sealed class FrameLoopTests
{
    private const double Period = 1.0 / 30;

    /// <summary>
    /// A window on a fake clock. Clicks come at given times and stay unread until a frame at its
    /// time takes them (as the button queue is drained); the scene is still once 30 frames in a row
    /// took nothing, and may then rest <see cref="RestLength.Longest"/> frames at a time.
    /// </summary>
    private sealed class FakeWindow : IFrameWait, ILoopedGame
    {
        private readonly Queue<double> clicks;
        private int framesWithoutInput;

        public FakeWindow(params double[] clickTimes) => clicks = new Queue<double>(clickTimes.Order());

        /// <summary>How much later than asked every wait ends (a busy machine).</summary>
        public double Lateness { get; init; }

        public double Now { get; private set; }
        public bool WakesOnEvents => true;
        public List<(int Frame, double Delta, FrameKind Kind, double RanAt, double GameTime)> Frames { get; } = new();
        public List<(int Frame, double ClickedAt)> Taken { get; } = new();
        public int Rests { get; private set; }
        public int EventReads { get; private set; }
        private double gameTime;

        public bool Wait(double seconds, bool untilEvents)
        {
            double end = Now + seconds;
            if (untilEvents)
            {
                Rests++;
                if (clicks.TryPeek(out double next) && next <= end)
                {
                    Now = Math.Max(Now, next);
                    return true;
                }
            }
            Now = end + Lateness;
            return false;
        }

        public bool Ended => false;
        public int FrameRate => 30;
        public int RestFrames => framesWithoutInput >= 30 ? RestLength.Longest(30) : 0;

        public void RunFrame(double deltaSeconds, FrameKind kind)
        {
            gameTime += deltaSeconds;
            int frame = Frames.Count + 1;
            Frames.Add((frame, deltaSeconds, kind, Now, gameTime));
            bool took = false;
            while (kind == FrameKind.Paced && clicks.TryPeek(out double at) && at <= Now)
            {
                Taken.Add((frame, clicks.Dequeue()));
                took = true;
            }
            if (kind != FrameKind.CaughtUp) framesWithoutInput = took ? 0 : framesWithoutInput + 1;
        }

        public void ReadEvents() => EventReads++;

        public int Run(int frames) => new FrameLoop(this).Run(this, frames);
    }

    [Fact]
    public void Ten_still_seconds_run_every_frame_one_frame_long_and_wake_a_few_times_a_second()
    {
        var window = new FakeWindow();
        Assert.Equal(301, window.Run(301));

        // Frame n is due at (n - 1) / 30 s; it runs then or, resting, at most a rest later, never before.
        foreach (var f in window.Frames)
        {
            Assert.Equal(Period, f.Delta, 12);
            double due = (f.Frame - 1) * Period;
            Assert.InRange(f.RanAt, due - 1e-9, due + RestLength.Longest(30) * Period + 1e-9);
        }
        // The game's clock keeps with the real one: after the last frame it has counted 301 frames.
        Assert.Equal(301 * Period, window.Frames[^1].GameTime, 9);
        Assert.Equal(10.0, window.Now, 9);
        // The first second is awake (30 frames to see that nothing changes), then a wake at the end of each rest.
        Assert.Equal(31, window.Frames.Count(f => f.Kind == FrameKind.Paced));
        Assert.Equal((301 - 31) / RestLength.Longest(30), window.Rests);
        Assert.Equal(window.Rests, window.Frames.Count(f => f.Kind == FrameKind.Woken));
    }

    [Theory]
    [InlineData(3.31)]
    [InlineData(5.0)]
    [InlineData(7.0 + 1.0 / 60)]
    public void A_click_while_resting_is_taken_at_its_time_by_the_first_frame_due_after_it(double clickedAt)
    {
        var window = new FakeWindow(clickedAt);
        window.Run(301);

        var (frame, _) = Assert.Single(window.Taken);
        double due = (frame - 1) * Period;
        Assert.True(due >= clickedAt - 1e-9, $"frame {frame} is due at {due:F4} s, before the click at {clickedAt} s");
        Assert.True(due - Period < clickedAt, $"frame {frame - 1} was already due after the click at {clickedAt} s");
        var taking = window.Frames[frame - 1];
        Assert.Equal(FrameKind.Paced, taking.Kind);
        Assert.Equal(due, taking.RanAt, 9);
        // Every frame due before the click ran before it, back to back on waking where the scene rested.
        Assert.All(window.Frames.Take(frame - 1), f => Assert.True(f.RanAt <= clickedAt + 1e-9));
        Assert.All(window.Frames, f => Assert.Equal(Period, f.Delta, 12));
        // The click makes the scene move again: a second of frames at their time before the next rest.
        Assert.All(window.Frames.Skip(frame - 1).Take(30), f => Assert.Equal(FrameKind.Paced, f.Kind));
    }

    [Fact]
    public void Waits_that_end_late_lose_no_frame_the_frames_due_meanwhile_all_run_on_waking()
    {
        var window = new FakeWindow { Lateness = 0.05 };
        window.Run(301);

        Assert.All(window.Frames.Where(f => f.Kind != FrameKind.Paced), f => Assert.Equal(Period, f.Delta, 12));
        Assert.All(window.Frames, f => Assert.True(f.RanAt >= (f.Frame - 1) * Period - 1e-9));
        // The last frame is due at 10 s and ran at most a late rest after it: none was left out,
        // and the game's clock is where the real one was when the frame was due.
        var last = window.Frames[^1];
        Assert.InRange(last.RanAt, 10 - 1e-9, 10 + (RestLength.Longest(30) + 2) * Period);
        Assert.InRange(last.GameTime, 10 - 1e-9, last.RanAt + Period);
    }

    [Fact]
    public void A_rest_returns_the_frames_that_fell_due_and_none_when_woken_before_the_next()
    {
        var clock = new ScriptedWait();
        var pacer = new FramePacer(clock);
        pacer.BeginFrame(30);

        // Woken 10 ms in, before the next frame (due at 1/30 s): nothing is due yet.
        clock.WakeAfter = 0.010;
        Assert.Equal(0, pacer.Rest(30, 6));
        // Woken 0.105 s in: frames due at 1/30, 2/30 and 3/30 s came before the events.
        clock.WakeAfter = 0.095;
        Assert.Equal(3, pacer.Rest(30, 6));
        for (int i = 0; i < 3; i++) Assert.Equal(Period, pacer.BeginDueFrame(30), 12);
        // Woken at 5/30 s on the dot: only the frame due at 4/30 s came before; the one due now runs at its time.
        clock.WakeAfter = 5 * Period - clock.Now;
        Assert.Equal(1, pacer.Rest(30, 6));
        pacer.BeginDueFrame(30);
        // Left alone, the rest lasts until its sixth frame is due: 5/30 … 10/30 s.
        clock.WakeAfter = null;
        Assert.Equal(6, pacer.Rest(30, 6));
        Assert.Equal(10 * Period, clock.Now, 9);
    }

    /// <summary>A clock whose waits end after <see cref="WakeAfter"/> seconds (events came), or when asked.</summary>
    private sealed class ScriptedWait : IFrameWait
    {
        public double? WakeAfter { get; set; }
        public double Now { get; private set; }
        public bool WakesOnEvents => true;

        public bool Wait(double seconds, bool untilEvents)
        {
            bool woken = untilEvents && WakeAfter is { } after && after < seconds;
            Now += woken ? WakeAfter!.Value : seconds;
            return woken;
        }
    }
}
