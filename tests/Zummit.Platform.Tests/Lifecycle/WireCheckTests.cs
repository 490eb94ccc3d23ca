/*
 * Checks what happens when Scenes.Build ends with a component's collaborators present or missing.
 * A component that implements IWired lists what it needs, and the check runs after the builder
 * function has set its fields but before Awake. Depending on FailOnMissingCollaborator, a gap
 * either throws or is logged and counted. The last test covers the other way, where a constructor
 * takes the collaborator and the finished component is added to an object.
 */
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Lifecycle;

/// <summary>A built component names the collaborators its builder must hand in; one left out is reported when the build ends, before anything wakes.</summary>
public sealed class WireCheckTests
{
    private sealed class Wired : Component, IWired
    {
        public GameObject? partner;
        public string? caption;
        public bool awoken;

        protected internal override void Awake() => awoken = true;

        /// <summary>
        /// The order of the calls is the order in which gaps are reported. The field's name goes
        /// into the message, so renaming a field changes the expected texts below.
        /// </summary>
        void IWired.ListWires(WireCheck wires)
        {
            wires.Need(partner, nameof(partner));
            wires.Need(caption, nameof(caption));
        }
    }

    /// <summary>
    /// The constructor demands the caption, so this component cannot exist without it and has no
    /// need of IWired.
    /// </summary>
    private sealed class Handed(string caption) : Component
    {
        public readonly string caption = caption;
        public bool awoken;

        protected internal override void Awake() => awoken = true;
    }

    [Fact]
    public void A_build_that_hands_every_collaborator_in_wakes_its_objects()
    {
        var device = new HeadlessDevice().Device;
        // The fields are set inside the function given to Build. Awake waits until that function
        // has returned, so filling them in after AddComponent is early enough.
        var wired = device.Scenes.Build(() =>
        {
            var go = new GameObject(device, "Panel");
            var w = go.AddComponent<Wired>();
            w.partner = new GameObject(device, "Partner");
            w.caption = "Round";
            return w;
        });
        Assert.True(wired.awoken);
        Assert.Equal(0, device.Scenes.Wires.Missing);
    }

    [Fact]
    public void On_a_test_device_a_forgotten_collaborator_fails_the_build_naming_the_component_its_object_and_the_field()
    {
        var device = new HeadlessDevice().Device;
        // Build throws and returns nothing, so the component is kept in this variable to check
        // afterwards that it was never woken.
        Wired? made = null;
        var fault = Assert.Throws<MissingCollaboratorException>(() => device.Scenes.Build(() =>
        {
            made = new GameObject(device, "Panel").AddComponent<Wired>();
            // Only the caption is left out, so the message must name that field and not the
            // partner.
            made.partner = new GameObject(device, "Partner");
        }));
        Assert.Equal("Wired on \"Panel\" cannot go on: its caption is missing.", fault.Message);
        Assert.False(made!.awoken);
    }

    [Fact]
    public void In_the_game_each_forgotten_collaborator_is_logged_and_the_build_goes_on()
    {
        var device = new HeadlessDevice().Device;
        // A headless device throws by default, as the test above relies on; this switches it to
        // logging.
        device.FailOnMissingCollaborator = false;
        var wired = device.Scenes.Build(() => new GameObject(device, "Panel").AddComponent<Wired>());
        Assert.True(wired.awoken);
        // Neither field was set, so both are counted, and the log has them in the order ListWires
        // names them.
        Assert.Equal(2, device.Scenes.Wires.Missing);
        Assert.Equal(
            ["Wired on \"Panel\" cannot go on: its partner is missing.", "Wired on \"Panel\" cannot go on: its caption is missing."],
            device.Log.Errors.Select(e => e.Text));
    }

    [Fact]
    public void A_component_made_by_its_builder_has_its_collaborators_from_the_start_and_joins_one_object_only()
    {
        var device = new HeadlessDevice().Device;
        var handed = new Handed("Round");
        var go = device.Scenes.Build(() =>
        {
            var o = new GameObject(device, "Panel");
            o.AddComponent(handed);
            return o;
        });
        Assert.Same(handed, go.GetComponent<Handed>());
        Assert.True(handed.awoken);
        Assert.Equal("Round", handed.caption);
        var other = new GameObject(device, "Other");
        // The component already belongs to "Panel", so adding it to a second object is refused.
        Assert.Throws<ArgumentException>(() => other.AddComponent(handed));
    }
}
