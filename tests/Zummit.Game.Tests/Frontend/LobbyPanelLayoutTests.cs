/*
 * Measures the panels of the menu scene without drawing them. Label and Sprite find a widget by
 * name and turn its centre and height into a vertical extent through Extent; the tests then
 * compare neighbouring extents from the top of the card down. Positions are local, so a comparison
 * holds between widgets under the same parent. Touching edges pass, overlapping ones fail.
 */
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>
/// The game list and the player menu as built for the menu scene: heading and status line inside
/// the card and clear of each other, and a full battle's five lines between them and the back button.
/// </summary>
public sealed class LobbyPanelLayoutTests : IDisposable
{
    /// <summary>
    /// Never started: the layout is checked as the scene was loaded. xUnit makes a new instance for
    /// each case and calls Dispose after it.
    /// </summary>
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>A widget's extent on the panel, y upward: (bottom, top).</summary>
    private static (float Bottom, float Top) Extent(Transform t, float height)
        => (t.localPosition.Y - height / 2f, t.localPosition.Y + height / 2f);

    private static (float Bottom, float Top) Label(Transform panel, string name)
    {
        // A renamed widget is not found and makes the test fail here, so the names in the test
        // data must match those in the scene.
        var t = panel.Find(name)!;
        return Extent(t, t.gameObject.GetComponent<UiLabel>()!.height);
    }

    private static (float Bottom, float Top) Sprite(Transform panel, string name)
    {
        var t = panel.Find(name)!;
        return Extent(t, t.gameObject.GetComponent<UiSprite>()!.height);
    }

    // Lines below the status line sit 100 units apart downwards from the first one's place.
    [Theory]
    [InlineData("address", "Caption", "Status", "Entries", 200f, 80f, "Back")]
    [InlineData("player", "Heading", "Hint", "Names", 0f, 76f, "Host Back")]
    [InlineData("player", "Heading", "Hint", "Names", 0f, 76f, "Client Back")]
    public void Heading_status_five_lines_and_back_button_stack_inside_the_card_without_overlap(
        string panelName, string heading, string status, string lines, float firstLineY, float lineHeight, string back)
    {
        var gui = menu.Gui;
        // The player menu has two rows because host and client each have a back button of their
        // own, and both must clear the lines.
        var panel = (panelName == "address" ? gui.addressMenu : gui.playerMenu).transform;
        var card = Sprite(panel, "Card");
        var top = Label(panel, heading);
        var middle = Label(panel, status);
        float linesY = panel.Find(lines)!.localPosition.Y;
        // The lines hang under a holder, so a line's height on the panel is the holder's y plus
        // the line's own y. For the game list this spans linesY + 160 to linesY + 240, for the
        // player menu linesY - 38 to linesY + 38.
        var firstLine = (Bottom: linesY + firstLineY - lineHeight / 2f, Top: linesY + firstLineY + lineHeight / 2f);
        // Five lines have four steps of 100 between them. The fifth one ends at linesY - 240 in
        // the game list and at linesY - 438 in the player menu.
        float lastLineBottom = firstLine.Bottom - 400f;
        var backButton = panel.Find(back)!;
        float backTop = backButton.localPosition.Y + backButton.gameObject.GetComponent<UiButton>()!.height / 2f;

        Assert.True(top.Top <= card.Top, $"heading top {top.Top} above the card's top {card.Top}");
        Assert.True(middle.Top <= top.Bottom, $"status {middle.Top} runs into the heading {top.Bottom}");
        Assert.True(firstLine.Top <= middle.Bottom, $"first line {firstLine.Top} runs into the status {middle.Bottom}");
        Assert.True(backTop <= lastLineBottom, $"back button {backTop} runs into the fifth line {lastLineBottom}");
    }

    [Fact]
    public void The_address_row_sits_between_the_fifth_entry_and_the_back_button_inside_the_card()
    {
        var panel = menu.Gui.addressMenu.transform;
        var card = Sprite(panel, "Card");
        // The first entry's centre at 200, four steps of 100 down, then half of an entry's height
        // of 80.
        float fifthBottom = panel.Find("Entries")!.localPosition.Y + 200f - 400f - 40f;
        var field = Sprite(panel, "Address Field");
        var join = panel.Find("Join Address")!;
        var joinExtent = Extent(join, join.gameObject.GetComponent<UiButton>()!.height);
        var back = panel.Find("Back")!;
        var backExtent = Extent(back, back.gameObject.GetComponent<UiButton>()!.height);

        // The field and the join button share a row but have their own heights, so each is held
        // against the entry above and the back button below.
        foreach (var row in new[] { field, joinExtent })
        {
            Assert.True(row.Top <= fifthBottom, $"address row {row.Top} runs into the fifth entry {fifthBottom}");
            Assert.True(backExtent.Top <= row.Bottom, $"back button {backExtent.Top} runs into the address row {row.Bottom}");
        }
        // Closes the chain at the bottom: everything above the back button is already known to be
        // higher.
        Assert.True(backExtent.Bottom >= card.Bottom, $"back button {backExtent.Bottom} below the card {card.Bottom}");
    }
}
