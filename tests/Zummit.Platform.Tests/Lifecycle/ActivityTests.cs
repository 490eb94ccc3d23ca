/*
 * Checks the order and timing of enable, disable and start events as objects are hidden, shown and
 * added. Recorder components write short notes to one shared list: the label with + for enabled, -
 * for disabled, and start@ with the frame number. The tests build a small tree, clear the list,
 * make changes, step the headless device and compare the list exactly. Starts happen only while
 * frames are stepped, whereas enabling and disabling are noted during the SetActive call itself.
 */
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Lifecycle;

public class ActivityTests
{
    private sealed class Recorder : Component
    {
        public List<string>? Events;
        public string Label = "";
        /// <summary>Hidden from inside this component's OnDisable, and shown from its OnEnable.</summary>
        public GameObject? Linked;

        /// <summary>Added to this object by its own Start.</summary>
        public string? AddOnStart;

        /// <summary>
        /// Runs inside a frame, so a component added here joins while that frame's starts are under
        /// way. Label and Events are set after AddComponent returns, in time for the new one's own
        /// Start.
        /// </summary>
        protected internal override void Start()
        {
            Events?.Add(Label + "start@" + Device.Time.frameCount);
            if (AddOnStart == null) return;
            var added = gameObject.AddComponent<Recorder>();
            added.Label = AddOnStart;
            added.Events = Events;
        }

        protected internal override void OnEnable()
        {
            Events?.Add(Label + "+");
            Linked?.SetActive(true);
        }

        /// <summary>
        /// The note is written before the linked object is hidden, so the nested change appears in
        /// the list after this component's own entry.
        /// </summary>
        protected internal override void OnDisable()
        {
            Events?.Add(Label + "-");
            Linked?.SetActive(false);
        }
    }

    private readonly HeadlessDevice headless = new();
    private readonly List<string> events = new();

    /// <summary>
    /// Makes an object with one Recorder. The list is handed over only after AddComponent, so what
    /// happens during the adding is not noted.
    /// </summary>
    private Recorder Add(string label, Transform? parent = null)
    {
        var recorder = new GameObject(headless.Device, label, parent).AddComponent<Recorder>();
        recorder.Events = events;
        recorder.Label = label;
        return recorder;
    }

    [Fact]
    public void Hiding_and_showing_a_parent_reaches_each_component_below_it_once_per_change()
    {
        var parent = Add("p");
        var child = Add("c", parent.transform);
        var grandchild = Add("g", child.transform);
        // Drops whatever the setup noted, so the expected list holds only what the changes below
        // cause.
        events.Clear();

        for (int i = 0; i < 3; i++)
        {
            parent.gameObject.SetActive(false);
            parent.gameObject.SetActive(true);
        }
        // A hidden child stays quiet when its parent comes and goes.
        child.gameObject.SetActive(false);
        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);

        // Each of the three rounds gives p, c, g off and then on, parents before children. Hiding
        // the child then gives c- and g-, and after that the parent's own change gives only p- and
        // p+.
        Assert.Equal(["p-", "c-", "g-", "p+", "c+", "g+", "p-", "c-", "g-", "p+", "c+", "g+", "p-", "c-", "g-", "p+", "c+", "g+",
            "c-", "g-", "p-", "p+"], events);
        Assert.False(grandchild.isActiveAndEnabled);
    }

    [Fact]
    public void A_change_started_from_inside_another_finishes_both_walks()
    {
        var first = Add("a");
        Add("a2", first.transform);
        var other = Add("b");
        Add("b2", other.transform);
        first.Linked = other.gameObject;
        events.Clear();

        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        first.gameObject.SetActive(false);

        // Hiding a notes a-, then its OnDisable hides b, whose walk runs to the end (b-, b2-)
        // before a's walk goes on to a2-. Showing nests in the same way.
        Assert.Equal(["a-", "b-", "b2-", "a2-", "a+", "b+", "b2+", "a2+", "a-", "b-", "b2-", "a2-"], events);
        Assert.False(other.gameObject.activeSelf);
    }

    [Fact]
    public void A_hidden_object_starts_in_the_first_frame_it_is_shown_and_one_added_by_a_start_a_frame_later()
    {
        var hidden = Add("h");
        hidden.AddOnStart = "x";
        var waiting = Add("w");
        hidden.gameObject.SetActive(false);
        waiting.gameObject.SetActive(false);
        events.Clear();

        // Three frames pass with both objects hidden, and neither may start in them.
        headless.Step(3);
        hidden.gameObject.SetActive(true);
        headless.Step(3);

        // The added one is enabled as it is added, before it has a list to note that in.
        Assert.Equal(["h+", "hstart@4", "xstart@5"], events);
        Assert.False(waiting.Started);
    }
    // Components waiting to start are looked at again only after something that can ready one:
    // each way of readying must still start it in the next frame, after frames of waiting.
    [Theory]
    [InlineData("shown")]
    [InlineData("parent shown")]
    [InlineData("enabled")]
    [InlineData("added")]
    public void A_waiting_component_starts_in_the_frame_after_it_is_readied_however_long_it_waited(string readiedBy)
    {
        var parent = Add("p");
        var waiting = Add("w", parent.transform);
        // Holds the component back in the way the case will later undo. "added" holds nothing
        // back, so there p and w start during the five frames.
        switch (readiedBy)
        {
            case "shown": waiting.gameObject.SetActive(false); break;
            case "parent shown": parent.gameObject.SetActive(false); break;
            case "enabled": waiting.enabled = false; break;
        }
        headless.Step(5);
        events.Clear();

        switch (readiedBy)
        {
            case "shown": waiting.gameObject.SetActive(true); break;
            case "parent shown": parent.gameObject.SetActive(true); break;
            case "enabled": waiting.enabled = true; break;
            case "added": Add("n", parent.transform); break;
        }
        headless.Step(2);

        // After five frames the next is 6. Hiding the parent held back both p and w, so both start
        // then; in the other cases p started earlier, and its note was cleared.
        string[] expected = readiedBy switch { "added" => ["nstart@6"], "parent shown" => ["pstart@6", "wstart@6"], _ => ["wstart@6"] };
        Assert.Equal(expected, events.Where(e => e.Contains("start@")).ToArray());
    }
}
