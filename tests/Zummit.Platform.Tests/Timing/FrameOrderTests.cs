/*
 * Pins down the order in which a device step runs network calls, component callbacks, coroutines,
 * timed calls, rendering and destruction. Recorder and NullWaiter write what happens to them, with
 * the frame number, into a list; the tests step a device by hand and compare that list with the
 * expected sequence. RecordingHooks acts as backend, renderer and network pump at once, so those
 * calls land among the components' events. Frame numbers count steps: 0 before the first step, 1
 * during it.
 */
using System.Collections;
using Zummit.Platform.Audio;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Screen;
using Zummit.Platform.Timing;

namespace Zummit.Platform.Tests.Timing;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Replaceable, so that several recorders can write into one list and their relative order
        /// shows.
        /// </summary>
        public List<string> Events = new();
        /// <summary>Put before each event, to tell recorders that share one list apart.</summary>
        public string Label = "";
        private int Frame => Device.Time.frameCount;
        private void Note(string what) => Events.Add($"{Label}{what}@{Frame}");

        protected internal override void Awake() => Note("awake");
        protected internal override void Start() => Note("start");
        protected internal override void Update() => Note("update");
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnDestroy() => Note("destroy");

        /// <summary>
        /// Notes a step before the first yield and one after each wait, so the list shows in which
        /// frame, and where in it, each wait ended.
        /// </summary>
        public IEnumerator FrameWaits(int count)
        {
            Note("first-step");
            for (int i = 0; i < count; i++)
            {
                yield return Wait.EndOfFrame;
                Note($"after-wait-{i}");
            }
        }

        /// <summary>
        /// Records nothing until the wait is over, so starting it leaves no entry of its own.
        /// </summary>
        public IEnumerator Resumed(string name, object wait)
        {
            yield return wait;
            Note(name);
        }
    }

    /// <summary>The multiplayer layer's hooks and the renderer, writing into the same list as the components.</summary>
    private sealed class RecordingHooks(List<string> events, HeadlessBackend headless) : IPlatformBackend, INetworkPump, IRenderer
    {
        public IScreenBackend Screen => headless;
        public IInputBackend Input => headless;
        public IAudioBackend Audio => headless;
        public IRenderer Renderer => this;
        public ILinkOpener Links => headless;
        public IClipboard Clipboard => headless;

        public void Receive() => events.Add("receive");
        public void SendChanges() => events.Add("send");
        public void Shutdown() { }
        /// <summary>
        /// Only marks the moment of rendering; no drawing is passed on to the headless backend.
        /// </summary>
        public void Render(Device device) => events.Add("render");
        public Image RenderCamera(Device device, Camera camera, Color clearColor) => headless.RenderCamera(device, camera, clearColor);
    }

    [Fact]
    public void Every_step_of_a_frame_runs_in_the_order_the_device_documents()
    {
        var events = new List<string>();
        var hooks = new RecordingHooks(events, new HeadlessBackend());
        // The same object is backend and Network, which puts "receive", "render" and "send" into
        // one sequence.
        var device = new Device(hooks) { Network = hooks };
        var old = new GameObject(device, "old").AddComponent<Recorder>();
        // Awake has already run inside AddComponent, so its entry went to the recorder's own first
        // list and is missing from the shared one.
        old.Events = events;
        old.Label = "old ";
        var doomed = new GameObject(device, "doomed").AddComponent<Recorder>();
        doomed.Events = events;
        doomed.Label = "doomed ";
        // Frame 1 gets the Start of both recorders out of the way, so that in frame 2 only "fresh"
        // still has one due.
        device.Step(HeadlessDevice.DefaultFrameSeconds);

        // Everything below is due in frame 2.
        var fresh = new GameObject(device, "fresh").AddComponent<Recorder>();
        fresh.Events = events;
        fresh.Label = "fresh ";
        old.StartCoroutine(old.Resumed("yielded-null", null!));
        old.StartCoroutine(old.Resumed("end-of-frame", Wait.EndOfFrame));
        old.StartCoroutine(old.Resumed("seconds", Wait.Seconds(0.02f)));
        old.Invoke("timed", () => events.Add("timed"), 0.01f);
        device.Scenes.Destroy(doomed.gameObject);
        // Removes frame 1's entries, leaving the list to frame 2 alone.
        events.Clear();

        device.Step(HeadlessDevice.DefaultFrameSeconds);

        // "doomed" was marked for destruction before this step, so it gets no update or late
        // update, yet its destroy entry comes last, after "send". The null wait resumes after all
        // updates, and the end-of-frame wait only after rendering.
        Assert.Equal(
            ["receive", "fresh start@2", "old update@2", "fresh update@2", "old yielded-null@2", "timed",
             "old seconds@2", "old late@2", "fresh late@2", "render", "old end-of-frame@2", "send", "doomed destroy@2"],
            events);
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_awake_at_creation()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        h.Step(2);
        Assert.Equal(new[] { "awake@0", "start@1", "update@1", "late@1", "update@2", "late@2" }, r.Events);
    }

    [Fact]
    public void A_coroutines_first_step_runs_at_once_and_its_frame_waits_end_at_the_end_of_frames()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        h.Step();
        r.Events.Clear();
        r.StartCoroutine(r.FrameWaits(2));
        // StartCoroutine runs the body up to its first yield before it returns, so the entry
        // carries frame 1 without another step.
        Assert.Equal(new[] { "first-step@1" }, r.Events);
        h.Step(2);
        // The second wait begins at the end of frame 2 and must not end there as well:
        // after-wait-0 falls in frame 2 and after-wait-1 in frame 3.
        Assert.Equal(new[] { "first-step@1", "update@2", "late@2", "after-wait-0@2", "update@3", "late@3", "after-wait-1@3" }, r.Events);
    }

    private sealed class NullWaiter : Component
    {
        public readonly List<string> Events = new();
        protected internal override void Start() => StartCoroutine(Waits("from-start"));
        protected internal override void Update()
        {
            // Limited to one frame so that a single coroutine is started from Update.
            if (Device.Time.frameCount == 2) StartCoroutine(Waits("from-update"));
        }

        private IEnumerator Waits(string name)
        {
            for (int i = 0; i < 2; i++)
            {
                Events.Add($"{name}-{i}@{Device.Time.frameCount}");
                // Two passes give three entries in three successive frames: started in frame 1, it
                // notes 0@1, 1@2 and done@3.
                yield return null;
            }
            Events.Add($"{name}-done@{Device.Time.frameCount}");
        }
    }

    [Fact]
    public void Yielding_null_in_start_or_update_waits_until_after_the_next_frames_update()
    {
        var h = new HeadlessDevice();
        var w = new GameObject(h.Device, "w").AddComponent<NullWaiter>();
        h.Step(4);
        // In frame 2 from-update-0 precedes from-start-1, since Update runs before null waits
        // resume. The coroutine started in that Update is not resumed until frame 3.
        Assert.Equal(
            ["from-start-0@1", "from-update-0@2", "from-start-1@2", "from-start-done@3", "from-update-1@3", "from-update-done@4"],
            w.Events);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var h = new HeadlessDevice();
        var go = new GameObject(h.Device, "r");
        var r = go.AddComponent<Recorder>();
        h.Step();
        h.Device.Scenes.Destroy(go);
        // Between Destroy and the next step the object is still listed and its OnDestroy has not
        // run.
        Assert.Contains(go, h.Device.Scenes.Objects);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("destroy"));
        h.Step();
        Assert.Contains("destroy@2", r.Events);
        Assert.DoesNotContain(go, h.Device.Scenes.Objects);
        Assert.Null(h.Device.Scenes.Find("r"));
    }

    [Fact]
    public void Timed_calls_fire_once_at_their_time_and_can_be_cancelled()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        int fired = 0, cancelled = 0;
        r.Invoke("Fire", () => fired++, 0.1f);
        r.Invoke("Cancel", () => cancelled++, 0.1f);
        Assert.True(r.IsInvoking("Fire"));
        // Cancels by name, so the call named "Fire", due at the same time, stays pending.
        r.CancelInvoke("Cancel");
        h.Step(2);
        // Two default steps do not reach 0.1 seconds; the third does.
        Assert.Equal(0, fired);
        h.Step();
        Assert.Equal(1, fired);
        // Ten more steps go well past the due time, to show that the call does not repeat and the
        // cancelled one stays silent.
        h.Step(10);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
        Assert.False(r.IsInvoking("Fire"));
    }
}
