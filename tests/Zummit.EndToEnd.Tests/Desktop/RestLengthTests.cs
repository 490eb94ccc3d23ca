/*
 * Checks how many frames RestLength lets an idle scene skip, on a headless device that is stepped
 * by hand. Most tests build a scene with Fixture, give it a reason to wake, and compare the answer
 * with a frame count. The timed ones then step the device on to see in which frame the call really
 * comes. The rest check the arithmetic with plain numbers and need no device.
 */
using System.Collections;
using Zummit.Desktop.Hosting;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>How long a still scene may rest: up to the frame in which the game next acts by itself, or a scripted key goes down.</summary>
public sealed class RestLengthTests
{
    private sealed class Holder : Component;

    /// <summary>
    /// Yields null without end, so it is due again in the very next frame and leaves no frame to
    /// rest through.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static (HeadlessDevice Headless, Holder Holder) Fixture()
    {
        var headless = new HeadlessDevice();
        var holder = new GameObject(headless.Device, "Holder").AddComponent<Holder>();
        headless.Step(10);
        return (headless, holder);
    }

    [Fact]
    public void Left_alone_a_scene_rests_the_longest_rest()
    {
        var (headless, _) = Fixture();
        Assert.Equal(RestLength.Longest(30), RestLength.Frames(headless.Device, 30, null));
    }

    /// <summary>
    /// At 30 frames a second 0.05 s is 1.5 frames and counts as 2, 0.01 s still counts as 1, and 1
    /// s would be 30 frames but is cut to the longest rest of 10.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 1)]
    [InlineData(1f, 10)]
    public void A_rest_ends_in_the_frame_in_which_a_timed_call_falls_due(float delay, int frames)
    {
        var (headless, holder) = Fixture();
        // Stays 0 until the call comes, so a call that never comes fails the comparison with
        // restEnds.
        int calledIn = 0;
        holder.Invoke("Later", () => calledIn = headless.Device.Time.frameCount, delay);
        int rest = RestLength.Frames(headless.Device, 30, null);
        Assert.Equal(frames, rest);
        int restEnds = headless.Device.Time.frameCount + rest;
        headless.StepUntil(() => calledIn > 0, 60);
        Assert.True(calledIn >= restEnds, $"called in frame {calledIn}, before the rest's last frame {restEnds}");
        // A rest cut to the longest ends before the call is due, so the exact frame is compared
        // only for shorter rests.
        if (rest < RestLength.Longest(30)) Assert.Equal(restEnds, calledIn);
    }

    [Fact]
    public void A_rest_ends_in_the_frame_of_the_next_scripted_key()
    {
        var (headless, _) = Fixture();
        int frame = headless.Device.Time.frameCount;
        Assert.Equal(4, RestLength.Frames(headless.Device, 30, frame + 4));
        // A key 40 frames away lies beyond the longest rest of 10 frames, so it does not shorten
        // the rest.
        Assert.Equal(RestLength.Longest(30), RestLength.Frames(headless.Device, 30, frame + 40));
    }

    [Fact]
    public void A_coroutine_that_goes_on_frame_by_frame_keeps_the_scene_awake()
    {
        var (headless, holder) = Fixture();
        holder.StartCoroutine(EveryFrame());
        headless.Step();
        Assert.Equal(0, RestLength.Frames(headless.Device, 30, null));
    }

    private sealed class Waiting : Component
    {
        public bool waiting;
        protected override bool KeepsAwake => waiting;
    }

    [Fact]
    public void A_component_waiting_for_a_worker_keeps_the_scene_awake_only_while_it_is_active()
    {
        var (headless, holder) = Fixture();
        var waiting = holder.AddComponent<Waiting>();
        headless.Step();
        Assert.Equal(RestLength.Longest(30), RestLength.Frames(headless.Device, 30, null));
        waiting.waiting = true;
        // No step lies between setting the flag and asking, so the answer must come from the
        // component's present state.
        Assert.Equal(0, RestLength.Frames(headless.Device, 30, null));
        holder.gameObject.SetActive(false);
        Assert.Equal(RestLength.Longest(30), RestLength.Frames(headless.Device, 30, null));
    }

    /// <summary>
    /// The third is rounded down, so 20 / 3 gives 6, but a rest is at least one frame: 2 / 3 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(30, 10)]
    [InlineData(60, 20)]
    [InlineData(20, 6)]
    [InlineData(10, 3)]
    [InlineData(2, 1)]
    public void The_longest_rest_is_a_third_of_a_second_at_any_rate(int framesPerSecond, int frames) =>
        Assert.Equal(frames, RestLength.Longest(framesPerSecond));

    [Fact]
    public void The_rest_counts_frames_down_so_a_timer_is_never_passed_over()
    {
        Assert.Equal(3, RestLength.FramesUntil(0.1, 1.0 / 30));
        // A billionth of a second above three frames must not count as a fourth, or the rest would
        // end after the timer's frame.
        Assert.Equal(3, RestLength.FramesUntil(0.1 + 1e-9, 1.0 / 30));
        Assert.Equal(1, RestLength.FramesUntil(0, 1.0 / 30));
        Assert.Equal(6, RestLength.FramesUntil(0.2, 1.0 / 30));
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(10, 10)]
    [InlineData(1, 1)]
    public void Without_music_the_longest_rest_is_a_second_at_any_rate(int framesPerSecond, int frames) =>
        Assert.Equal(frames, RestLength.LongestQuiet(framesPerSecond));

    [Theory]
    [InlineData(0.5f, 15)]
    [InlineData(1f, 30)]
    [InlineData(3f, 30)]
    public void A_longer_rest_still_ends_in_the_frame_in_which_a_timed_call_falls_due(float delay, int frames)
    {
        var (headless, holder) = Fixture();
        int calledIn = 0;
        holder.Invoke("Later", () => calledIn = headless.Device.Time.frameCount, delay);
        // The last argument raises the limit from 10 frames to 30: 0.5 s now gets its full 15,
        // while 3 s, about 90 frames, is cut to 30.
        int rest = RestLength.Frames(headless.Device, 30, null, RestLength.LongestQuiet(30));
        Assert.Equal(frames, rest);
        int restEnds = headless.Device.Time.frameCount + rest;
        headless.StepUntil(() => calledIn > 0, 120);
        if (rest < RestLength.LongestQuiet(30)) Assert.Equal(restEnds, calledIn);
        else Assert.True(calledIn >= restEnds, $"called in frame {calledIn}, before the rest's last frame {restEnds}");
    }
}
