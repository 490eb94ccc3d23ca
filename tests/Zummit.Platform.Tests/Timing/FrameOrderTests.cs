using System.Collections;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Platform.Tests.Timing;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        private int Frame => Device.Time.frameCount;
        protected internal override void Awake() => Events.Add($"awake@{Frame}");
        protected internal override void Start() => Events.Add($"start@{Frame}");
        protected internal override void Update() => Events.Add($"update@{Frame}");
        protected internal override void LateUpdate() => Events.Add($"late@{Frame}");
        protected internal override void OnDestroy() => Events.Add($"destroy@{Frame}");

        public IEnumerator FrameWaits(int count)
        {
            Events.Add($"first-step@{Frame}");
            for (int i = 0; i < count; i++)
            {
                yield return Wait.EndOfFrame;
                Events.Add($"after-wait-{i}@{Frame}");
            }
        }
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndAwakeAtCreation()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        h.Step(2);
        Assert.Equal(new[] { "awake@0", "start@1", "update@1", "late@1", "update@2", "late@2" }, r.Events);
    }

    [Fact]
    public void CoroutineFirstStepRunsAtOnceAndFrameWaitsEndAtTheEndOfFrames()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        h.Step();
        r.Events.Clear();
        r.StartCoroutine(r.FrameWaits(2));
        Assert.Equal(new[] { "first-step@1" }, r.Events);
        h.Step(2);
        Assert.Equal(new[] { "first-step@1", "update@2", "late@2", "after-wait-0@2", "update@3", "late@3", "after-wait-1@3" }, r.Events);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var h = new HeadlessDevice();
        var go = new GameObject(h.Device, "r");
        var r = go.AddComponent<Recorder>();
        h.Step();
        h.Device.Scenes.Destroy(go);
        Assert.Same(go, h.Device.Scenes.Find("r") ?? go);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("destroy"));
        h.Step();
        Assert.Contains("destroy@2", r.Events);
        Assert.Null(h.Device.Scenes.Find("r"));
    }

    [Fact]
    public void TimedCallsFireOnceAtTheirTimeAndCanBeCancelled()
    {
        var h = new HeadlessDevice();
        var r = new GameObject(h.Device, "r").AddComponent<Recorder>();
        int fired = 0, cancelled = 0;
        r.Invoke("Fire", () => fired++, 0.1f);
        r.Invoke("Cancel", () => cancelled++, 0.1f);
        Assert.True(r.IsInvoking("Fire"));
        r.CancelInvoke("Cancel");
        h.Step(2);
        Assert.Equal(0, fired);
        h.Step();
        Assert.Equal(1, fired);
        h.Step(10);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
        Assert.False(r.IsInvoking("Fire"));
    }
}
