/*
 * Times the points label that rises and fades after a score, counting frames of the HUD fixture,
 * 30 to the second. Each test calls UpdateScore, steps a number of frames and reads the position,
 * alpha and visibility.
 */
using System.Numerics;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hud;

public class FlyingScoreTests
{
    private readonly HudFixture hud = new();

    [Fact]
    public void The_points_rise_100_units_a_second_fade_over_2_s_and_hide_after_1_5_s()
    {
        var flying = hud.Gui.flyingLabel;
        flying.UpdateScore(80, new Vector3(10f, 20f, 0f));
        Assert.Equal(1f, flying.label.alpha);

        // Thirty frames are one second: 100 units up, and alpha 1 - 1/2 = 0.5.
        hud.Step(30);
        Assert.Equal(20f + 100f, flying.transform.localPosition.Y, 3);
        Assert.Equal(0.5f, flying.label.alpha, 3);

        hud.Step(14);
        Assert.True(flying.gameObject.activeSelf);

        // Frame 45 completes 1.5 s: frame 44 still shows the label, this one hides it 150 units
        // up.
        hud.Step();
        Assert.False(flying.gameObject.activeSelf);
        Assert.Equal(20f + 150f, flying.transform.localPosition.Y, 3);
        Assert.Equal(10f, flying.transform.localPosition.X);
    }

    [Fact]
    public void A_second_score_restarts_from_its_own_point_with_a_full_1_5_s()
    {
        var flying = hud.Gui.flyingLabel;
        flying.UpdateScore(20, new Vector3(0f, 0f, 0f));
        hud.Step(30);

        flying.UpdateScore(45, new Vector3(-50f, -100f, 0f));

        Assert.Equal("45", flying.label.text);
        Assert.Equal(new Vector3(-50f, -100f, 0f), flying.transform.localPosition);
        Assert.Equal(1f, flying.label.alpha);
        // Had the first score's second still counted, the label would have gone after 15 frames.
        hud.Step(44);
        Assert.True(flying.gameObject.activeSelf);
        hud.Step();
        Assert.False(flying.gameObject.activeSelf);
    }

    [Fact]
    public void The_shadow_shows_the_same_points_and_fades_with_them()
    {
        var flying = hud.Gui.flyingLabel;
        var shadow = flying.transform.Find("Shadow")!.gameObject.GetComponent<UiLabel>()!;
        flying.UpdateScore(320, Vector3.Zero);

        hud.Step();
        Assert.Equal("320", shadow.text);
        Assert.Equal(flying.label.alpha * 0.75f, shadow.alpha, 4);

        // Thirty frames in all, so the shadow stands at 0.5 * 0.75 = 0.375.
        hud.Step(29);
        Assert.Equal(0.5f * 0.75f, shadow.alpha, 3);
    }
}
