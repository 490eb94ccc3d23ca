/*
 * Drives the lobby's player panel on a headless device, without any network. xUnit builds a new
 * instance for each test case, so each starts with its own device and menu. Adding a line shows at
 * once, while a removal is only finished by a later device.Step(), so the removal tests step
 * before they check the result. LineHeights reads positions from the scene, apart from the menu's
 * own player list.
 */
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The lobby panel: its heading, one name line per player, and closing the gap a leaver leaves.</summary>
public sealed class GamePlayerMenuTests
{
    private readonly HeadlessDevice device = new();
    private readonly GamePlayerMenu menu;

    public GamePlayerMenuTests() => menu = LobbyPanels.PlayerMenu(device.Device);

    private float[] LineHeights() => LobbyPanels.Live(menu.namePosition).Select(l => l.transform.localPosition.Y).ToArray();

    [Fact]
    public void A_host_of_four_with_two_present_reads_Require_4_Players_over_two_lines()
    {
        menu.CreateNumberOfPlayerTitle(4);
        menu.AddPlayer().text = "Pixel";
        menu.AddPlayer();

        Assert.Equal("Require 4 Players", menu.message.text);
        Assert.Equal(4, GameConfig.share(device.Device).numberOfPlayer);
        // The first line sits at 0 and the next 100 lower, so index 1 gives -100.
        Assert.Equal(new[] { 0f, -100f }, LineHeights());
        Assert.Equal(2, menu.numberOfPlayer);
        Assert.Equal("Pixel", menu.players[0].GetComponent<Zummit.Platform.Ui.UiLabel>()!.text);
    }

    /// <summary>
    /// 0 and 7 are both stored as 2, so a number out of range falls back to 2 and not to the
    /// nearest bound; 1 and 5 are kept as given.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 2)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void The_heading_keeps_the_number_given_while_the_stored_size_is_corrected(int number, int stored)
    {
        menu.CreateNumberOfPlayerTitle(number);

        Assert.Equal("Require " + number + " Players", menu.message.text);
        Assert.Equal(stored, GameConfig.share(device.Device).numberOfPlayer);
    }

    [Fact]
    public void Removing_the_second_of_three_closes_the_gap_one_hundredth_of_a_second_later()
    {
        for (int i = 0; i < 3; i++) menu.AddPlayer();
        // Both lines are held before the removal, because the third one's index changes once the
        // second has left.
        var second = menu.players[1];
        var third = menu.players[2];

        menu.RemovePlayer(second);
        // Still at 2 * -100: RemovePlayer only schedules the move, and the step below carries it
        // out.
        Assert.Equal(-200f, third.transform.localPosition.Y);
        Assert.True(menu.IsInvoking(nameof(GamePlayerMenu.RelocateNamePosition)));

        device.Step();

        Assert.True(second.IsDestroyed);
        Assert.Equal(-100f, third.transform.localPosition.Y);
        Assert.Equal(2, menu.numberOfPlayer);
        Assert.Equal(new[] { 0f, -100f }, LineHeights());
    }

    [Fact]
    public void Removing_a_line_that_is_not_listed_does_nothing()
    {
        menu.AddPlayer();
        // Made from the same kind of line but never passed through AddPlayer, so only its absence
        // from the list sets it apart.
        var stranger = LobbyPanels.NameLine.Instantiate(device.Device);

        menu.RemovePlayer(stranger);
        // Stepping first means a delayed destruction would have shown by the checks below.
        device.Step();

        Assert.False(stranger.IsDestroyed);
        Assert.False(menu.IsInvoking(nameof(GamePlayerMenu.RelocateNamePosition)));
        Assert.Single(menu.players);
    }

    [Fact]
    public void Exit_empties_the_menu()
    {
        menu.AddPlayer();
        menu.AddPlayer();

        menu.ExitMenu();
        device.Step();

        Assert.Empty(menu.players);
        Assert.Equal(0, menu.numberOfPlayer);
        Assert.Empty(menu.namePosition.Children);
    }

    [Fact]
    public void The_host_and_client_forms_show_one_button_each()
    {
        menu.IsServer();
        Assert.Equal((true, false), (menu.serverButton.activeSelf, menu.clientButton.activeSelf));
        menu.IsClient();
        Assert.Equal((false, true), (menu.serverButton.activeSelf, menu.clientButton.activeSelf));
    }

    [Fact]
    public void The_menu_is_shared_while_it_exists_hidden_or_not()
    {
        Assert.Same(menu, GamePlayerMenu.share(device.Device));
        menu.gameObject.SetActive(false);
        Assert.Same(menu, GamePlayerMenu.share(device.Device));

        device.Device.Scenes.Destroy(menu.gameObject);
        // The destruction is completed by this step; only then is the shared menu looked up again.
        device.Step();

        Assert.Null(GamePlayerMenu.share(device.Device));
    }
}
