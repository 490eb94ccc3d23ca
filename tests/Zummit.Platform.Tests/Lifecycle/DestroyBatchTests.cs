/*
 * Checks when destroyed objects are torn down and in what order. Each Noted component writes its
 * object's name and the frame number to a shared list from OnDestroy, and may destroy another
 * object from there. The test destroys objects in two different frames and compares the whole
 * list, so a missing, repeated or late teardown shows.
 */
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Lifecycle;

/// <summary>Objects destroyed in a frame go at its end, each once, those a teardown destroys in the same end.</summary>
public sealed class DestroyBatchTests
{
    private sealed class Noted : Component
    {
        public List<string> Heard = null!;
        public GameObject? TakesAlong;

        protected internal override void OnDestroy()
        {
            Heard.Add($"{gameObject.name} @{Device.Time.frameCount}");
            // Asks for a destroy while the scene is already tearing objects down.
            if (TakesAlong != null) Device.Scenes.Destroy(TakesAlong);
        }
    }

    [Fact]
    public void Each_destroyed_object_is_torn_down_once_at_the_end_of_its_frame_with_what_its_teardown_destroys()
    {
        var headless = new HeadlessDevice();
        var heard = new List<string>();
        Noted Make(string name)
        {
            var part = new GameObject(headless.Device, name).AddComponent<Noted>();
            part.Heard = heard;
            return part;
        }
        var first = Make("first");
        var second = Make("second");
        var along = Make("along");
        var later = Make("later");
        first.TakesAlong = along.gameObject;
        headless.Step();
        int frame = headless.Device.Time.frameCount;

        headless.Device.Scenes.Destroy(first.gameObject);
        headless.Device.Scenes.Destroy(second.gameObject);
        headless.Step();
        headless.Device.Scenes.Destroy(later.gameObject);
        headless.Step(2);

        // "along" is queued by the teardown of "first", so it comes after "second" but still in
        // the same frame. The second Step of the last call runs one frame more, in which a
        // repeated teardown would add an entry.
        Assert.Equal([$"first @{frame + 1}", $"second @{frame + 1}", $"along @{frame + 1}", $"later @{frame + 2}"], heard);
        Assert.DoesNotContain(headless.Device.Scenes.Objects, o => o.name is "first" or "second" or "along" or "later");
    }
}
