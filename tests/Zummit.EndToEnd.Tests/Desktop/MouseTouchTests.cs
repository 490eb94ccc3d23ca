using System.Numerics;
using Zummit.Desktop.Input;
using Zummit.Platform.Input;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The mouse as the game's first touch, from the button's state or from the platform's queue of presses.</summary>
public sealed class MouseTouchTests
{
    [Fact]
    public void The_left_button_is_the_first_touch_counted_from_the_bottom_left()
    {
        var mouse = new MouseTouch();
        // Frames of (button down, position from the window's top left) on a 720-pixel-high window.
        (bool Down, float X, float Y)[] frames =
        [
            (false, 10, 10),
            (true, 10, 700),
            (true, 10, 700),
            (true, 30, 650),
            (false, 30, 650),
            (false, 40, 600),
        ];
        Touch?[] expected =
        [
            null,
            new Touch(0, new Vector2(10, 20), TouchPhase.Began),
            new Touch(0, new Vector2(10, 20), TouchPhase.Stationary),
            new Touch(0, new Vector2(30, 70), TouchPhase.Moved),
            new Touch(0, new Vector2(30, 70), TouchPhase.Ended),
            null,
        ];

        var touches = frames.Select(f => mouse.Next(f.Down, new Vector2(f.X, f.Y), 720)).ToArray();

        Assert.Equal(expected, touches);
    }

    [Fact]
    public void Presses_from_the_platform_queue_count_once_each_one_frame_after_another()
    {
        var mouse = new MouseTouch();
        var size = new Vector2(540, 720);
        var press = new ButtonEdge(true, new Vector2(100, 700));
        var release = new ButtonEdge(false, new Vector2(100, 700));
        var outside = new ButtonEdge(true, new Vector2(600, 700));
        var outsideRelease = new ButtonEdge(false, new Vector2(600, 700));
        // Frames of (what the queue held since the last frame, pointer from the window's top left).
        (ButtonEdge[] Edges, float X, float Y)[] frames =
        [
            ([press, release], 100, 700),            // a click quicker than a frame
            ([], 100, 700),
            ([], 100, 700),
            ([press, release, press, release], 100, 700), // two of them in one frame
            ([], 100, 700),
            ([], 100, 700),
            ([], 100, 700),
            ([press], 100, 700),                     // a slow press, held, moved, let go
            ([], 120, 690),
            ([release], 120, 690),
            ([outside, outsideRelease], 100, 700), // pressed outside the window: not the game's
            ([press, press], 100, 700),              // a press seen twice is one press
            ([release], 100, 700),
        ];
        Touch?[] expected =
        [
            new Touch(0, new Vector2(100, 20), TouchPhase.Began),
            new Touch(0, new Vector2(100, 20), TouchPhase.Ended),
            null,
            new Touch(0, new Vector2(100, 20), TouchPhase.Began),
            new Touch(0, new Vector2(100, 20), TouchPhase.Ended),
            new Touch(0, new Vector2(100, 20), TouchPhase.Began),
            new Touch(0, new Vector2(100, 20), TouchPhase.Ended),
            new Touch(0, new Vector2(100, 20), TouchPhase.Began),
            new Touch(0, new Vector2(120, 30), TouchPhase.Moved),
            new Touch(0, new Vector2(120, 30), TouchPhase.Ended),
            null,
            new Touch(0, new Vector2(100, 20), TouchPhase.Began),
            new Touch(0, new Vector2(100, 20), TouchPhase.Ended),
        ];

        var touches = frames.Select(f => mouse.Next(f.Edges, new Vector2(f.X, f.Y), size)).ToArray();

        Assert.Equal(expected, touches);
    }
}
