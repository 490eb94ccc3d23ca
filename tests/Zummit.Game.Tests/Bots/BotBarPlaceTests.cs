/*
 * Checks that the lobby's bot buttons do not move as name lines are added, by tapping one
 * remembered screen point three times and expecting a new bot each time.
 */
using Zummit.Game.Bots;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Bots;

/// <summary>The host's bot buttons in the lobby stay where they are as bots fill the battle.</summary>
public sealed class BotBarPlaceTests
{
    [Fact]
    public void Add_bot_stays_in_place_so_clicking_the_same_point_again_adds_the_next_bot()
    {
        using var peers = BotBattleTests.Peers();
        var host = peers.Add("Host Phone");
        host.HostBattle(5);
        var panel = host.Gui!.playerMenu;
        peers.StepUntil(() => panel.transform.Find(BotBar.ObjectName)!.gameObject.activeInHierarchy, "the bot controls");
        UiButton Button(string name) => panel.transform.Find(name)!.gameObject.GetComponent<UiButton>()!;
        var add = Button("Add Bot");
        // Both places are taken once, before the first bot, so a drift over several bots would
        // show as well.
        var at = UiRoot.Of(add.transform)!.UiToScreen(add.UiPosition);
        var level = UiRoot.Of(add.transform)!.UiToScreen(Button("Bot Level").UiPosition);

        // Three bots and the host fill four of the five places, so the battle does not start and
        // the lobby stays up.
        for (int bots = 1; bots <= 3; bots++)
        {
            // The same point of the screen, clicked again: it is still Add Bot.
            host.Headless.Backend.Tap(at.X, at.Y);
            // The host has a name line too, so one bot makes two lines.
            int lines = bots + 1;
            peers.StepUntil(() => host.NameLines().Count(n => n.Length > 0) == lines, $"bot {bots} in the lobby");
            peers.Step(2);
            Assert.True(add.isActiveAndEnabled);
            Assert.Equal(at, UiRoot.Of(add.transform)!.UiToScreen(add.UiPosition));
            Assert.Equal(level, UiRoot.Of(add.transform)!.UiToScreen(Button("Bot Level").UiPosition));
        }
        Assert.Equal(4, BattleBots.share(host.Device).Bots.Count + 1);
    }
}
