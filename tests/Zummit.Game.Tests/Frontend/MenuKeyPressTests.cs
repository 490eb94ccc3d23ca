/*
 * Queues several key presses before stepping a single frame, then reads which button holds the
 * focus, to show that presses are handled one by one in order and none is merged or lost. Each
 * press carries its own modifiers and repeat flag, and the expected results depend on those. The
 * walk runs down the main menu: Single Game, Battle, Join Battle.
 */
using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The menu's focus answers every press of a frame in order, Shift+Tab by the Shift held as Tab went down.</summary>
public sealed class MenuKeyPressTests : IDisposable
{
    private readonly MenuFixture menu = new MenuFixture().Started();

    private string? InOneFrame(params KeyPress[] presses)
    {
        foreach (var press in presses) menu.Headless.Backend.KeyDown(press);
        menu.Headless.Step();
        return menu.Gui.GetComponent<UiFocus>()!.focused?.gameObject.name;
    }

    [Fact]
    public void Two_Tabs_in_a_frame_move_twice_and_a_quick_Shift_Tab_steps_back()
    {
        Assert.Equal("Single Game", InOneFrame(new KeyPress(Key.Down)));
        Assert.Equal("Join Battle", InOneFrame(new KeyPress(Key.Tab), new KeyPress(Key.Tab)));
        // With Shift up on the backend, the step back can come only from the modifier stored in
        // the press.
        menu.Headless.Backend.ShiftHeld = false;
        Assert.Equal("Battle", InOneFrame(new KeyPress(Key.Tab, KeyModifiers.Shift)));
        // Shift turns only Tab round; with Down the focus still moves down, from Battle to Join
        // Battle.
        Assert.Equal("Join Battle", InOneFrame(new KeyPress(Key.Down, KeyModifiers.Shift)));
    }

    [Fact]
    public void A_held_arrow_moves_the_focus_on_and_a_held_Enter_presses_once()
    {
        Assert.Equal("Single Game", InOneFrame(new KeyPress(Key.Down)));
        Assert.Equal("Join Battle", InOneFrame(new KeyPress(Key.Down), new KeyPress(Key.Down, repeat: true)));
        // Up returns to Battle and Enter opens its panel. The repeated Enter in the same frame
        // must not press anything there, so the battle panel stays.
        InOneFrame(new KeyPress(Key.Up), new KeyPress(Key.Enter), new KeyPress(Key.Enter, repeat: true));
        Assert.Equal(["battle"], menu.Shown());
    }

    public void Dispose() => menu.Dispose();
}
