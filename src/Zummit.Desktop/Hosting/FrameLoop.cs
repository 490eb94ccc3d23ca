namespace Zummit.Desktop.Hosting;

/// <summary>
/// Runs a game's frames at its frame rate. While its scene is still the loop rests on the
/// window's events for a few frames at a time instead of waking for each: input or a change of
/// the window wakes it at once; otherwise it wakes when the rest is over. Either way it then runs
/// every frame that fell due meanwhile, back to back, each one frame long, so the game counts
/// exactly the frames and time it would have counted awake, and sees input in the frame after it came.
/// </summary>
public sealed class FrameLoop(IFrameWait wait)
{
    /// <summary>Rests taken, those of them the window's events ended, and frames run on waking from one.</summary>
    public int Rests { get; private set; }
    public int RestsWoken { get; private set; }
    public int FramesOnWaking { get; private set; }

    /// <summary>Runs frames until the game ends or <paramref name="maxFrames"/> have run; returns the frames run.</summary>
    public int Run(ILoopedGame game, int? maxFrames)
    {
        var pacer = new FramePacer(wait);
        int frames = 0;
        // A rest needs a frame just run that read the window's events: after events were read
        // between frames, the next frame runs at its time and reads what they brought.
        bool mayRest = false;
        while (!game.Ended && (maxFrames == null || frames < maxFrames))
        {
            int rate = game.FrameRate;
            int rest = mayRest && wait.WakesOnEvents ? game.RestFrames : 0;
            if (maxFrames is { } max) rest = Math.Min(rest, max - frames);
            if (rest > 1)
            {
                int due = pacer.Rest(rate, rest);
                if (maxFrames is { } last) due = Math.Min(due, last - frames);
                Rests++;
                if (pacer.LastRestWoken) RestsWoken++;
                FramesOnWaking += due;
                if (due == 0)
                {
                    game.ReadEvents();
                    mayRest = false;
                    continue;
                }
                for (int i = 0; i < due && !game.Ended; i++, frames++)
                    game.RunFrame(pacer.BeginDueFrame(rate), i == due - 1 ? FrameKind.Woken : FrameKind.CaughtUp);
                mayRest = true;
                continue;
            }
            if (frames > 0) pacer.WaitForNextFrame(rate);
            game.RunFrame(pacer.BeginFrame(rate), FrameKind.Paced);
            frames++;
            mayRest = true;
        }
        return frames;
    }
}
