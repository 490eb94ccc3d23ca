using System.Numerics;
using Zummit.Desktop.Input;
using Zummit.Platform.Input;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The mouse as the game's first touch.</summary>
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
}
