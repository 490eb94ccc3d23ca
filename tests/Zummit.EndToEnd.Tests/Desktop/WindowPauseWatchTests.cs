/*
 * Drives WindowPauseWatch through a series of window states and checks that the device pauses or
 * resumes only when the state changes. A recorder component notes each pause message, and the
 * device log is compared with the same sequence.
 */
using Zummit.Desktop.Hosting;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Minimising and restoring the window pause and resume the device, once per change.</summary>
public sealed class WindowPauseWatchTests
{
    private sealed class PauseRecorder : Component
    {
        public readonly List<bool> heard = new();
        protected override void OnApplicationPause(bool paused) => heard.Add(paused);
    }

    [Fact]
    public void Minimising_pauses_the_device_once_and_restoring_resumes_it()
    {
        var headless = new HeadlessDevice();
        var recorder = new GameObject(headless.Device, "Recorder").AddComponent<PauseRecorder>();
        bool minimised = false;
        // The lambda captures the variable itself, so each later assignment is what the next Check
        // sees.
        var watch = new WindowPauseWatch(headless.Device, () => minimised);

        // Seven states give three changes: the first false matches the running device, then come a
        // pause, a resume and a final pause.
        foreach (bool state in new[] { false, true, true, true, false, false, true })
        {
            minimised = state;
            watch.Check();
            headless.Step();
        }

        Assert.Equal([true, false, true], recorder.heard);
        Assert.True(headless.Device.Paused);
        Assert.Equal([WindowPauseWatch.PausedText, WindowPauseWatch.ResumedText, WindowPauseWatch.PausedText],
            headless.Device.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Window ")));
    }
}
