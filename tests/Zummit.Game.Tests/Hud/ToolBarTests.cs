/*
 * Checks the HUD's bar: the animated score, the places of its two edge items and the texts it
 * passes on. UpdateScore only sets a target, except for zero, which resets the label at once; the
 * shown number then moves towards the target as frames are stepped. The expected sequences
 * therefore fix both the size of the steps and the number of frames taken.
 */
using System.Numerics;

namespace Zummit.Game.Tests.Hud;

public class ToolBarTests
{
    private readonly HudFixture hud = new();

    /// <summary>The score label's text in each of the next <paramref name="frames"/> frames.</summary>
    private List<string> Shown(int frames)
    {
        // The label is read after the step, so the first entry is the score one frame after the
        // call, not the score at the call.
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            hud.Step();
            shown.Add(hud.Bar.score.text);
        }
        return shown;
    }

    /// <summary>
    /// The step depends on what is left to count: 500 with 500 or more left, 100 at 260, 10 from
    /// 163 down to 50, 8 from 47 down to 8, and 1 from 7 down. For 57 that gives 10, then five
    /// steps of 8 to reach 50, then seven single ones.
    /// </summary>
    [Theory]
    [InlineData(20, "8 16 17 18 19 20")]
    [InlineData(1000, "500 1000")]
    [InlineData(7, "1 2 3 4 5 6 7")]
    [InlineData(57, "10 18 26 34 42 50 51 52 53 54 55 56 57")]
    [InlineData(260, "100 110 120 130 140 150 160 170 180 190 200 210 220 228 236 244 252 260")]
    [InlineData(763, "500 600 610 620 630 640 650 660 670 680 690 700 710 720 728 736 744 752 760 761 762 763")]
    public void The_score_counts_up_from_zero_one_step_a_frame_and_stops_at_the_target(int target, string frames)
    {
        hud.Bar.UpdateScore(0);
        hud.Bar.UpdateScore(target);

        var expected = frames.Split(' ');
        Assert.Equal(expected, Shown(expected.Length));
        // Three further frames show that the count rests on the target and does not overshoot.
        Assert.Equal(Enumerable.Repeat(target.ToString(), 3), Shown(3));
        Assert.Equal(target, hud.Bar.currentScore);
    }

    [Fact]
    public void A_new_target_counts_on_from_the_shown_score()
    {
        hud.Bar.UpdateScore(20);
        // Six frames are just what 20 needs (8, 16, 17, 18, 19, 20), so the next count starts from
        // a settled score.
        Shown(6);

        hud.Bar.UpdateScore(25);

        Assert.Equal(["21", "22", "23", "24", "25", "25"], Shown(6));
    }

    [Fact]
    public void Zero_resets_the_shown_score_at_once()
    {
        hud.Bar.UpdateScore(1000);
        Shown(2);

        hud.Bar.UpdateScore(0);

        // Read before any frame is stepped: the reset does not wait for the count, and the two
        // frames below show that nothing is left to count.
        Assert.Equal("0", hud.Bar.score.text);
        Assert.Equal(0, hud.Bar.currentScore);
        Assert.Equal(0, hud.Bar.targetScore);
        Assert.Equal(["0", "0"], Shown(2));
    }

    [Fact]
    public void A_target_below_the_shown_score_changes_nothing()
    {
        hud.Bar.UpdateScore(20);
        Shown(6);

        hud.Bar.UpdateScore(10);

        // The count only goes up. The lower target is stored, but the label and currentScore stay
        // at 20.
        Assert.Equal(["20", "20"], Shown(2));
        Assert.Equal(20, hud.Bar.currentScore);
        Assert.Equal(10, hud.Bar.targetScore);
    }

    /// <summary>
    /// The last value is half the UI width: 720 / 2 for tall screens and 660 / 2 for wide ones. The
    /// button is thus at −320 or −290 and the badge at the same distance on the right, whatever the
    /// pixel size.
    /// </summary>
    [Theory]
    [InlineData(HudFixture.TallWidth, HudFixture.TallHeight, 360f)]
    [InlineData(HudFixture.WideWidth, HudFixture.WideHeight, 330f)]
    [InlineData(1080, 1920, 360f)]
    [InlineData(768, 1024, 330f)]
    public void The_options_button_and_the_win_badge_sit_40_units_in_from_the_edges(int width, int height, float half)
    {
        var screen = new HudFixture(width, height);
        screen.Step();

        Assert.Equal(new Vector3(40f - half, 0f, 0f), screen.Bar.optionButton.transform.localPosition);
        Assert.Equal(new Vector3(half - 40f, 0f, 0f), screen.Bar.winState.transform.localPosition);
    }

    [Fact]
    public void The_bar_forwards_its_text_win_count_and_round_winner()
    {
        hud.Bar.UpdateMessage("Remain 3");
        hud.Bar.UpdateWinTimes(2);
        hud.Bar.UpdatePlayerWinTheGame(true);

        Assert.Equal("Remain 3", hud.Bar.message.text);
        Assert.Equal("2", hud.Bar.winState.numberLabel.text);
        Assert.True(hud.Bar.winState.background.activeSelf);
        Assert.True(hud.Bar.winState.top.activeSelf);
    }
}
