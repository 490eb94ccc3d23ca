/*
 * Checks how DeviceCallManager keeps a desktop window near a 3 by 4 shape. The first two tests
 * call CorrectResolution directly; the others build a window with WatchedWindow, which starts the
 * watch through share, and then step frames. Frames last 1/30 s, so the expected frame counts are
 * the watch's waiting times times 30.
 */
using Zummit.Game.DeviceServices;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.DeviceServices;

public class ResolutionWatchTests
{
    [Theory]
    [InlineData(1080, 675, 900)]
    [InlineData(1200, 765, 1020)]
    [InlineData(1440, 768, 1024)]
    [InlineData(1205, 768, 1024)]
    [InlineData(1203, 765, 1023)]
    public void The_window_becomes_3_by_4_and_180_pixels_shorter_than_the_display_at_most_1024_tall(int display, int width, int height)
    {
        // A display of 1080 gives 1080 - 180 = 900 tall and 675 wide; 1205 gives 1025, which is
        // capped at 1024. The 1203 row pins the rounding: 1023 / 4 cuts to 255, and 255 * 3 = 765,
        // whereas multiplying first would give 767.
        var headless = new HeadlessDevice(width: 800, height: 800);
        headless.Backend.DisplayHeight = display;

        DeviceCallManager.CorrectResolution(headless.Device);

        Assert.Equal((width, height), (headless.Backend.Width, headless.Backend.Height));
        Assert.False(headless.Backend.FullScreen);
    }

    [Fact]
    public void In_full_screen_the_window_is_never_changed()
    {
        var headless = new HeadlessDevice(width: 800, height: 800);
        headless.Backend.FullScreen = true;

        DeviceCallManager.CorrectResolution(headless.Device);

        Assert.Equal((800, 800), (headless.Backend.Width, headless.Backend.Height));
        Assert.True(headless.Backend.FullScreen);
    }

    private static HeadlessDevice WatchedWindow(int width, int height, bool camera = true)
    {
        var headless = new HeadlessDevice(width: width, height: height);
        // The camera has to be there before the watch runs its first frame, since without a main
        // camera the window is left as it is.
        if (camera) new GameObject(headless.Device, "Main Camera").AddComponent<Camera>();
        DeviceCallManager.share(headless.Device);
        return headless;
    }

    [Fact]
    public void The_watch_corrects_a_square_window_at_the_end_of_its_first_frame_then_looks_again_4_seconds_later()
    {
        var headless = WatchedWindow(800, 800);

        headless.Step();
        Assert.Equal((675, 900), (headless.Backend.Width, headless.Backend.Height));

        // Spoils the shape again right after a correction. The next look comes 4 s later, at 30
        // frames a second after 120 frames; the limit of 400 leaves room for a late one to show up
        // as a wrong count.
        headless.Backend.SetWindowSize(900, 900);
        int frames = headless.StepUntil(() => headless.Backend.Width != 900, maxFrames: 400);

        Assert.Equal(120, frames);
        Assert.Equal((675, 900), (headless.Backend.Width, headless.Backend.Height));
    }

    [Fact]
    public void A_window_left_alone_is_looked_at_again_each_second()
    {
        var headless = WatchedWindow(540, 720);
        headless.Step();
        Assert.Equal((540, 720), (headless.Backend.Width, headless.Backend.Height));

        // 540 by 720 is 0.75 and needed no correction, so the shorter wait of 1 s, or 30 frames,
        // applies before 1000 by 720 is noticed.
        headless.Backend.SetWindowSize(1000, 720);
        int frames = headless.StepUntil(() => headless.Backend.Width != 1000, maxFrames: 100);

        Assert.Equal(30, frames);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_watch_never_corrects_in_full_screen_without_a_mouse_or_without_a_main_camera(bool windowed, bool mouse, bool camera)
    {
        var headless = WatchedWindow(800, 800, camera);
        headless.Backend.FullScreen = !windowed;
        headless.Backend.MousePresent = mouse;

        // 300 frames are 10 s, longer than both waits, and a square window would otherwise be
        // corrected in the first frame. Each row takes away one condition and leaves the other two
        // in place.
        headless.Step(300);

        Assert.Equal((800, 800), (headless.Backend.Width, headless.Backend.Height));
    }

    [Theory]
    [InlineData(700, 1000, false)]
    [InlineData(800, 1000, false)]
    [InlineData(690, 1000, true)]
    [InlineData(810, 1000, true)]
    public void Only_an_aspect_outside_0_7_to_0_8_is_corrected(int width, int height, bool corrected)
    {
        var headless = WatchedWindow(width, height);

        headless.Step();

        // Both limits belong to the accepted range: 0.7 and 0.8 stay, while 0.69 and 0.81 are
        // corrected. A changed width is enough to show a correction.
        Assert.Equal(corrected, headless.Backend.Width != width);
    }
}
