/*
 * Checks which changes to a scene move its Shape count and which leave it alone. The test runs a
 * list of named actions in order on one small scene, compares the count before and after each, and
 * checks all results together at the end. Later actions rely on earlier ones, such as the second
 * move, which needs the child to be under its parent already.
 */
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Lifecycle;

/// <summary>The scene's count of changes to its make-up, which tells a walker of the whole scene when to walk it again.</summary>
public sealed class SceneShapeTests
{
    private sealed class Part : Component
    {
    }

    private readonly HeadlessDevice headless = new();

    private int Shape => headless.Device.Scenes.Shape;

    [Fact]
    public void Making_adding_moving_and_taking_away_change_the_shape_and_showing_hiding_or_enabling_do_not()
    {
        var parent = new GameObject(headless.Device, "Parent");
        var child = new GameObject(headless.Device, "Child");
        var part = child.AddComponent<Part>();
        var changes = new List<(string What, bool Changed)>();
        // Asks only whether the count differs, not by how much, so one action may raise it by
        // several.
        void Note(string what, Action change)
        {
            int before = Shape;
            change();
            changes.Add((what, Shape != before));
        }

        Note("made", () => new GameObject(headless.Device, "Another"));
        Note("component added", () => parent.AddComponent<Part>());
        Note("moved", () => child.transform.SetParent(parent.transform));
        Note("hidden", () => parent.SetActive(false));
        Note("shown", () => parent.SetActive(true));
        Note("disabled", () => part.enabled = false);
        Note("enabled", () => part.enabled = true);
        // The child already has this parent, so nothing in the scene changes and no new walk is
        // needed.
        Note("moved where it is", () => child.transform.SetParent(parent.transform));
        Note("stepped", () => headless.Step());
        // Destroy takes effect at the end of a frame, so the step belongs to the change. A step by
        // itself was just shown to leave the count alone, so the difference comes from the
        // removal.
        Note("taken away at the end of the frame", () => { headless.Device.Scenes.Destroy(child); headless.Step(); });

        Assert.Equal(
            [("made", true), ("component added", true), ("moved", true), ("hidden", false), ("shown", false), ("disabled", false),
             ("enabled", false), ("moved where it is", false), ("stepped", false), ("taken away at the end of the frame", true)],
            changes);
    }
}
