using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The menu played by keys: the first key shows the focus, arrows and Tab move it, Enter presses, hidden buttons are skipped.</summary>
public sealed class MenuFocusTests : IDisposable
{
    private readonly MenuFixture menu = new MenuFixture().Started();

    private UiFocus Focus => menu.Gui.GetComponent<UiFocus>()!;

    private string? Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            menu.Headless.Backend.KeyDown(key);
            menu.Headless.Step();
        }
        return Focus.focused?.gameObject.name;
    }

    [Fact]
    public void Keys_walk_the_main_menu_and_the_battle_menu_and_Enter_presses_the_button_in_focus()
    {
        Assert.Null(Focus.focused);
        Assert.Equal("Single Game", Press(Key.Down));
        Assert.Equal("Battle", Press(Key.Down));
        Assert.Equal("Single Game", Press(Key.Up));
        Assert.Equal("Battle", Press(Key.Tab));

        Press(Key.Enter);
        Assert.Equal(["battle"], menu.Shown());
        // The button pressed went with its panel; the next key shows the focus on the new panel.
        Assert.Equal("Play 2", Press(Key.Right));
        Assert.Equal("Play 3", Press(Key.Right));
        Assert.Equal("Play 5", Press(Key.Down));
        Assert.Equal("Play 4", Press(Key.Left));
        Assert.Equal("Back", Press(Key.Down));
        Assert.Equal("Back", Press(Key.Down)); // nothing further down
        Assert.Equal("Play 2", Press(Key.Tab)); // Tab goes round

        Press(Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Enter);
        Assert.Equal(["main"], menu.Shown());
    }

    [Fact]
    public void Space_presses_too_and_Shift_Tab_steps_back()
    {
        Press(Key.Down);
        menu.Headless.Backend.ShiftHeld = true;
        string? last = Press(Key.Tab);
        menu.Headless.Backend.ShiftHeld = false;
        Assert.NotEqual("Single Game", last);
        Assert.Equal("Single Game", Press(Key.Tab));
        Assert.Equal("Battle", Press(Key.Down));
        Assert.Equal("Join Battle", Press(Key.Down));
        Assert.Equal("Options", Press(Key.Down));
        Press(Key.Space);
        Assert.Equal(["option"], menu.Shown());
    }

    public void Dispose() => menu.Dispose();
}
