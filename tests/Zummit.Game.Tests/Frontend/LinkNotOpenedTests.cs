using Zummit.Game.Frontend;
using Zummit.Game.Tests.Bots;

namespace Zummit.Game.Tests.Frontend;

/// <summary>A link the desktop cannot open is said so on the main menu; one it opens is not.</summary>
public sealed class LinkNotOpenedTests
{
    [Theory]
    [InlineData("More Games", true)]
    [InlineData("Review", true)]
    [InlineData("More Games", false)]
    public void The_main_menu_says_when_a_link_went_nowhere(string button, bool refused)
    {
        using var peers = BotBattleTests.Peers();
        var player = peers.Add("Player");
        player.Headless.Backend.LinksRefused = refused;
        var note = player.Gui!.mainMenu.transform.Find("Link Not Opened")!.gameObject;
        Assert.False(note.activeInHierarchy);

        player.Click(player.Gui!.mainMenu, button);
        peers.Step(2);

        Assert.Equal(refused, note.activeInHierarchy);
        Assert.Equal(refused ? 0 : 1, player.Headless.Backend.LinksOpened.Count);
        // It goes again after a few seconds: 60 frames a second.
        peers.Step((int)(LinkNotOpenedNote.ShownSeconds * 60) + 30);
        Assert.False(note.activeInHierarchy);
    }
}
