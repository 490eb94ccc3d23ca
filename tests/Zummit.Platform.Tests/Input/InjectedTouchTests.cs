/*
 * Checks how touches injected by code appear to a game frame by frame, alone and beside touches
 * from the backend. Presses and releases are made between steps, and Frames then records what the
 * input reports after each step.
 */
using System.Numerics;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;

namespace Zummit.Platform.Tests.Input;

public class InjectedTouchTests
{
    private readonly HeadlessDevice headless = new();

    /// <summary>
    /// Steps the device and writes one string per frame, with touches in index order as phase@x,y.
    /// A frame without touches gives an empty string, so the frame after a tap can be checked too.
    /// </summary>
    private List<string> Frames(int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            headless.Step();
            var input = headless.Device.Input;
            var touches = new List<string>();
            for (int t = 0; t < input.touchCount; t++)
            {
                var touch = input.GetTouch(t);
                touches.Add($"{touch.phase}@{touch.position.X},{touch.position.Y}");
            }
            seen.Add(string.Join(" ", touches));
        }
        return seen;
    }

    [Fact]
    public void A_press_and_release_made_together_is_a_tap_over_the_next_two_frames()
    {
        var injector = headless.Device.Input.Injector;
        injector.Press(10, 20);
        // Released before any frame has run: the press must still be seen, so the end waits for
        // the second frame.
        injector.Release();

        Assert.Equal(["Began@10,20", "Ended@10,20", ""], Frames(3));
    }

    [Fact]
    public void A_held_touch_stays_until_released_and_comes_before_the_backends_touches()
    {
        var injector = headless.Device.Input.Injector;
        headless.Backend.ExtraTouches.Add(new Touch(1, new Vector2(5, 5), TouchPhase.Stationary));
        injector.Press(30, 40);

        var held = Frames(2);
        injector.Release();
        var released = Frames(2);

        Assert.Equal(["Began@30,40 Stationary@5,5", "Stationary@30,40 Stationary@5,5"], held);
        Assert.Equal(["Ended@30,40 Stationary@5,5", "Stationary@5,5"], released);
    }
}
