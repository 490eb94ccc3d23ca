/*
 * Drives the menu with characters and key presses and checks which of them end in a text field and
 * which reach the game. Text and keys are separate inputs of the headless backend: TypeByKeys
 * sends both in one frame as a real keyboard would, Press sends a key alone, and some tests send
 * text alone. Who has the keys is seen in two places, the focused element of UiFocus and the
 * input's textFieldFocused flag, which the tests read a frame or more after the focus has left a
 * field. Captures go to a temporary folder of the test's own, which Dispose deletes.
 */
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Screen;
using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>
/// A text field in focus takes every key as text: the game's keys (S, Q, Space, the arrows) wait
/// while a name or an address is typed, Tab moves on, and the fields stand in the keys' order.
/// </summary>
public sealed class TextFieldKeysTests : IDisposable
{
    private readonly MenuFixture menu = new MenuFixture().Started();
    private readonly string captures = Directory.CreateTempSubdirectory("zummit-field-keys-").FullName;

    /// <summary>
    /// Sends the captures to this test's folder, so that finding it empty proves none was saved.
    /// </summary>
    public TextFieldKeysTests() => menu.Device.Scenes.FindComponent<CameraImage>()!.folder = captures;

    private UiFocus Focus => menu.Gui.GetComponent<UiFocus>()!;

    /// <summary>
    /// Covers upper and lower case alike. A character without an entry, such as 'a', gives null and
    /// is typed as text with no key press.
    /// </summary>
    private static Key? KeyOf(char c) => char.ToUpperInvariant(c) switch
    {
        'S' => Key.S,
        'Q' => Key.Q,
        'U' => Key.U,
        'R' => Key.R,
        'H' => Key.H,
        'Z' => Key.Z,
        'Y' => Key.Y,
        ' ' => Key.Space,
        _ => null,
    };

    /// <summary>Types as a keyboard does: every character comes with the press of its key, a frame each.</summary>
    private void TypeByKeys(string text)
    {
        foreach (char c in text)
        {
            // The key goes down in the same frame as its character, before the step. With the text
            // alone, a game key acting behind the field would go unnoticed.
            if (KeyOf(c) is { } key) menu.Headless.Backend.KeyDown(key);
            menu.Headless.Backend.Type(c.ToString());
            menu.Headless.Step();
        }
    }

    private void Press(Key key)
    {
        menu.Headless.Backend.KeyDown(key);
        menu.Headless.Step();
    }

    [Fact]
    public void Typing_a_name_saves_no_capture_restarts_no_numbering_and_presses_no_button()
    {
        menu.Click("main", "Options");
        var field = menu.Gui.optionMenu.GetComponent<PlayerNameOption>()!.field;

        // The name holds S, H, Q, U, Y and spaces, so a key that got past the field would leave a
        // capture, a log line or a pressed button.
        TypeByKeys("Sasha Quist says yes");
        // A few more frames give a late effect of those keys time to show before the checks.
        menu.Headless.Step(3);

        Assert.Equal("Sasha Quist says yes", field.text);
        Assert.Equal("Sasha Quist says yes", PlayerName.Stored(menu.Device));
        Assert.Empty(Directory.GetFiles(captures));
        Assert.False(menu.Device.Log.Contains(CameraImage.ResetText));
        // The caption is still the one for sound on, so the spaces in the name did not press the
        // Sound button.
        Assert.Equal("Sound ON", menu.Gui.optionMenu.GetComponent<MenuOption>()!.soundLabal!.text);
        Assert.Equal(["option"], menu.Shown());
    }

    [Fact]
    public void Escape_still_quits_while_a_field_has_the_keys()
    {
        menu.Click("main", "Options");
        // Options opens with the name field in focus, so this Escape arrives while the field is
        // taking text.
        Press(Key.Escape);
        Assert.True(menu.Device.QuitRequested);
    }

    [Fact]
    public void Tab_moves_on_from_the_name_field_and_the_keys_are_the_games_again()
    {
        menu.Click("main", "Options");
        var field = menu.Gui.optionMenu.GetComponent<PlayerNameOption>()!.field;
        Assert.Same(field.box, Focus.focused);
        Assert.True(menu.Device.Input.textFieldFocused);

        Press(Key.Tab);
        Assert.NotSame(field.box, Focus.focused);
        // The focus has moved within the Tab's own frame; the input's flag is read only after one
        // more.
        menu.Headless.Step();
        Assert.False(menu.Device.Input.textFieldFocused);
        // The same key that is plain text inside the field now restarts the numbering, and its
        // character must not land in the field that was left.
        TypeByKeys("q");
        Assert.Equal("", field.text);
        Assert.True(menu.Device.Log.Contains(CameraImage.ResetText));
    }

    [Fact]
    public void The_fields_stand_in_the_keys_order_and_a_click_gives_one_the_keys()
    {
        menu.Click("main", "Options");
        var box = menu.Gui.optionMenu.GetComponent<PlayerNameOption>()!.field.box!;
        var seen = new List<string>();
        // The name field has the focus at the start, so finding it among the nine stops shows that
        // Tab comes round to it again.
        for (int i = 0; i < 9; i++)
        {
            Press(Key.Tab);
            seen.Add(Focus.focused!.gameObject.name);
        }
        Assert.Contains("Name Field", seen);
        Assert.Contains("Back", seen);
        Assert.Contains("Sound", seen);

        // Away from the field, a click on it brings the keys back.
        while (Focus.focused == box) Press(Key.Tab);
        menu.Click("option", "Name Field");
        Assert.Same(box, Focus.focused);
    }

    [Fact]
    public void The_name_field_has_its_label_beside_it()
    {
        menu.Click("main", "Options");
        var label = menu.Gui.optionMenu.transform.Find("Name Label")!.gameObject.GetComponent<UiLabel>()!;
        var field = menu.Gui.optionMenu.transform.Find("Name Field")!;
        Assert.True(label.isActiveAndEnabled);
        Assert.Equal("Name", label.text);
        // Label and field are children of the same panel, so their local positions can be compared
        // directly.
        Assert.Equal(field.localPosition.Y, label.transform.localPosition.Y);
        // Positions are middles: the label's right edge is its X plus half its width, and the
        // field's left edge is its X less half its width.
        Assert.True(label.transform.localPosition.X + label.width / 2f <= field.localPosition.X - field.gameObject.GetComponent<UiSprite>()!.width / 2f,
            "the label runs into the field");
    }

    [Fact]
    public void The_address_field_has_its_label_inside_its_box_above_what_is_typed()
    {
        menu.Click("main", "Join Battle");
        var field = menu.Gui.addressMenu.GetComponent<AddressJoin>()!.field;
        var label = field.transform.Find("Address Label")!.gameObject.GetComponent<UiLabel>()!;
        // The label is a child of the field, so its position counts from the middle of the box and
        // the top edge lies half the height above zero.
        float top = field.gameObject.GetComponent<UiSprite>()!.height / 2f;
        Assert.True(label.isActiveAndEnabled);
        Assert.Equal("Address or battle code", label.text);
        // Inside the box, so the list of battles above keeps its room, and clear of the typed text.
        Assert.True(label.transform.localPosition.Y + label.fontSize / 2f <= top, "the label stands out of the box");
        // The label's lower edge must be no lower than the top of the typed text, taken here as a
        // third of its font size above its middle.
        Assert.True(label.transform.localPosition.Y - label.fontSize / 2f >= field.label.transform.localPosition.Y + field.label.fontSize / 3f,
            "the label runs into the text");
    }

    [Fact]
    public void The_address_field_takes_the_keys_when_its_panel_opens_and_Tab_goes_on_to_Join()
    {
        menu.Click("main", "Join Battle");
        var join = menu.Gui.addressMenu.GetComponent<AddressJoin>()!;
        Assert.Same(join.field.box, Focus.focused);
        // S, Q, H and the space all come with their key presses, and the field keeps the letters
        // while it drops the space.
        TypeByKeys("sq host");
        Assert.Equal("sqhost", join.field.text); // an address has no spaces
        Press(Key.Tab);
        Assert.Equal("Join Address", Focus.focused!.gameObject.name);
    }

    [Fact]
    public void The_keys_are_the_games_again_once_the_fields_panel_or_scene_is_gone()
    {
        menu.Click("main", "Join Battle");
        Assert.True(menu.Device.Input.textFieldFocused);
        menu.Click("address", "Back");
        // Gives the input a frame to notice that the panel with the focused field has closed. If
        // the flag stayed set, the game's keys would remain dead in the menu.
        menu.Headless.Step();
        Assert.False(menu.Device.Input.textFieldFocused);

        menu.Click("main", "Options");
        Assert.True(menu.Device.Input.textFieldFocused);
        // Another scene in place of the menu, its field with it.
        Zummit.Game.Scenes.DemoBoard.Open(menu.Device);
        menu.Headless.Step(2);
        Assert.False(menu.Device.Input.textFieldFocused);
    }

    /// <summary>
    /// Each row holds what is typed and the name that must be stored. "\b" is a backspace: in
    /// "a😀\b" it must remove two chars, since the emoji is a surrogate pair and taking one would
    /// leave half a character.
    /// </summary>
    public static TheoryData<string, string> Typed => new()
    {
        { "Zoë Ünal 😀", "Zoë Ünal 😀" },
        // A backspace takes the last character whole, both halves of one beyond the first plane.
        { "a😀\b", "a" },
        { "日本語\b", "日本" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Names_are_typed_in_any_script_and_a_character_is_never_split(string typed, string stored)
    {
        menu.Click("main", "Options");
        // The whole string, backspace included, arrives as text within one frame, without key
        // presses.
        menu.Headless.Backend.Type(typed);
        menu.Headless.Step();
        Assert.Equal(stored, PlayerName.Stored(menu.Device));
    }

    [Fact]
    public void A_name_fills_its_bytes_with_whole_characters_only()
    {
        menu.Click("main", "Options");
        var field = menu.Gui.optionMenu.GetComponent<PlayerNameOption>()!.field;
        // 63 four-byte characters and two bytes: 254 of the 256 bytes; a third character of four bytes no longer fits.
        menu.Headless.Backend.Type(string.Concat(Enumerable.Repeat("😀", 63)) + "é" + "😀");
        menu.Headless.Step();
        // 63 × 4 + 2 is 254 bytes. Another emoji would make 258, so it is refused whole although
        // two bytes are still free.
        Assert.Equal(string.Concat(Enumerable.Repeat("😀", 63)) + "é", field.text);
        // A pair cut in the middle would leave its first half, a high surrogate, at the end of the
        // text.
        Assert.False(char.IsHighSurrogate(field.text[^1]));
    }

    /// <summary>
    /// The menu is shut down before its capture folder is deleted, so nothing is left running that
    /// could write there.
    /// </summary>
    public void Dispose()
    {
        menu.Dispose();
        Directory.Delete(captures, recursive: true);
    }
}
