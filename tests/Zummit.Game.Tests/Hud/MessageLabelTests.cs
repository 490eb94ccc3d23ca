/*
 * Checks how the banner shows a message, hides it after a time and treats the empty text. Hiding
 * sets the text's alpha to 0 but keeps the string and the active background object; only an empty
 * message switches that object off. Timers are counted in frames of 1/30 s, so the tests step to
 * the last frame before a timer is due and then one further.
 */
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hud;

public class MessageLabelTests
{
    private readonly HudFixture hud = new();

    [Fact]
    public void A_timed_message_hides_its_text_after_its_time_and_leaves_the_background()
    {
        hud.Banner.ShowMessage("Are you Ready?", 0.6f);
        Assert.Equal(1f, hud.Banner.message.alpha);
        Assert.True(hud.Banner.background.activeSelf);

        // 0.6 s is 18 frames: after 17 the text is still opaque, and the next one hides it.
        hud.Step(17);
        Assert.Equal(1f, hud.Banner.message.alpha);
        hud.Step();
        Assert.Equal(0f, hud.Banner.message.alpha);
        Assert.Equal("Are you Ready?", hud.Banner.message.text);
        Assert.True(hud.Banner.background.activeSelf);
    }

    [Fact]
    public void An_earlier_timer_still_fires_and_hides_a_later_message()
    {
        hud.Banner.ShowMessage("Round - 1", 0.4f);
        hud.Step(6);

        // A new message does not cancel the first timer. Six frames have passed, so five more make
        // 11 and the next is the 12th, although this message's own 0.6 s would end only at frame
        // 24.
        hud.Banner.ShowMessage("Next Round", 0.6f);
        hud.Step(5);
        Assert.Equal(1f, hud.Banner.message.alpha);
        hud.Step();

        // 0.4 s after the first message: 12 frames.
        Assert.Equal("Next Round", hud.Banner.message.text);
        Assert.Equal(0f, hud.Banner.message.alpha);
    }

    [Fact]
    public void The_empty_text_hides_the_background_at_once_and_cancels_nothing()
    {
        hud.Banner.ShowMessage("Round - 2", 0.4f);

        hud.Banner.ShowMessage("", 5f);

        Assert.Equal("", hud.Banner.message.text);
        Assert.False(hud.Banner.background.activeSelf);
        Assert.True(hud.Banner.IsInvoking(nameof(hud.Banner.HideMessage)));
        hud.Step(12);
        // A timer of 5 s would still be pending after 12 frames, so this also shows that the empty
        // message started none.
        Assert.False(hud.Banner.IsInvoking(nameof(hud.Banner.HideMessage)));
    }

    [Fact]
    public void An_untimed_message_stays_until_replaced()
    {
        hud.Gui.ShowMessage("Stop Touch");
        hud.Step(300);
        Assert.Equal(1f, hud.Banner.message.alpha);

        hud.Gui.ShowMessage("Completed", 0.1f);
        Assert.Equal("Completed", hud.Banner.message.text);
        hud.Step(3);
        Assert.Equal(0f, hud.Banner.message.alpha);
    }

    [Fact]
    public void The_strip_behind_a_message_goes_when_its_text_is_hidden()
    {
        var strip = hud.Banner.background.GetComponent<UiSprite>()!;
        hud.Banner.ShowMessage("Round - 1", 0.4f);
        hud.Step();
        Assert.True(strip.alpha > 0.5f);

        // With the frame above this makes 13, one past the 12 that 0.4 s takes.
        hud.Step(12);

        Assert.Equal(0f, strip.alpha);
        hud.Banner.ShowMessage("Next Round", 0.6f);
        hud.Step();
        Assert.True(strip.alpha > 0.5f);
    }
}
