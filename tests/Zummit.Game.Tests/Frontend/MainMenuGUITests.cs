/*
 * Tests the menu's panel transitions as a table. Each Row holds delegates that reach a starting
 * panel, perform one action and check side effects, next to the list of panels expected
 * afterwards; Transition runs one row by its name. The On... helpers reach a panel by clicking as
 * a player would, and build on each other, so a broken early step fails many rows. A second test
 * uses the same helpers to press Escape on each panel.
 */
using Zummit.Game.DeviceServices;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Frontend;

/// <summary>Every row of the menu's panel transitions, each from the panel it starts on.</summary>
public class MainMenuGUITests
{
    /// <summary>One row: reach the starting panel, act, then the panels shown and the other effects.</summary>
    public sealed record Row(string Name, Func<MenuFixture> Arrange, Action<MenuFixture> Act, string[] After, Action<MenuFixture>? Effects = null)
    {
        public override string ToString() => Name;
    }

    private static MenuFixture OnMain() => new MenuFixture().Started();

    /// <summary>
    /// With networkWorks false the battle panel still opens; the failure comes when a Play button
    /// starts discovery.
    /// </summary>
    private static MenuFixture OnBattle(bool networkWorks = true)
    {
        var f = new MenuFixture(networkWorks).Started();
        f.Click("main", "Battle");
        return f;
    }

    private static MenuFixture OnGameList()
    {
        var f = OnMain();
        f.Click("main", "Join Battle");
        return f;
    }

    private static MenuFixture OnNoNetwork()
    {
        var f = new MenuFixture(networkWorks: false).Started();
        f.Click("main", "Join Battle");
        return f;
    }

    private static MenuFixture OnHostPlayerMenu()
    {
        var f = OnBattle();
        f.Click("battle", "Play 3");
        return f;
    }

    /// <summary>Joined from the list: a battle heard, its entry tapped, and the join 0.05 s later.</summary>
    private static MenuFixture OnClientPlayerMenu()
    {
        var f = OnGameList();
        // Enters a battle into the list as if it had been heard, so no second device is needed.
        f.Gui.addressMenu.GetComponent<AddressMenu>()!.CreateLabel("Host Phone", "127.0.0.1");
        f.Click("address", "Game Entry");
        // Two frames are 0.067 s, enough for the join that is due 0.05 s after the tap.
        f.Headless.Step(2);
        // The host's lobby player and ours, as the lobby adds them.
        var menu = f.Gui.playerMenu.GetComponent<GamePlayerMenu>()!;
        // The two lines give the leaving rows something to clear; without them a count of 0 would
        // prove nothing.
        menu.AddPlayer().text = "Host Phone";
        menu.AddPlayer().text = "Menu Tester";
        return f;
    }

    private static MenuFixture OnCannotJoin()
    {
        var f = OnClientPlayerMenu();
        f.Gui.ShowCannotJoinMenu();
        return f;
    }

    private static MenuFixture OnOptions()
    {
        var f = OnMain();
        f.Click("main", "Options");
        return f;
    }

    /// <summary>
    /// Destroyed lines can still hang under namePosition, so they are filtered out rather than
    /// counted.
    /// </summary>
    private static int PlayerLines(MenuFixture f) =>
        f.Gui.playerMenu.GetComponent<GamePlayerMenu>()!.namePosition.Children.Count(c => !c.gameObject.IsDestroyed);

    /// <summary>
    /// Host and client share one player menu and differ in which of its two buttons is active, so
    /// both are checked.
    /// </summary>
    private static void HostButtonShown(MenuFixture f, bool host)
    {
        var menu = f.Gui.playerMenu.GetComponent<GamePlayerMenu>()!;
        Assert.Equal(host, menu.serverButton.activeSelf);
        Assert.Equal(!host, menu.clientButton.activeSelf);
    }

    /// <summary>
    /// Describes one Play button with discovery either starting or failing. The player count is
    /// expected to be n in both cases, but the host's button is looked at only when the player menu
    /// is shown.
    /// </summary>
    private static Row PlayRow(int n, bool works) => new(
        $"battle: Play{n}, discovery {(works ? "starts" : "fails")}",
        () => OnBattle(works),
        f => f.Click("battle", "Play " + n),
        works ? ["player"] : ["noNetwork"],
        f =>
        {
            Assert.Equal(n, f.Gui.config.numberOfPlayer);
            Assert.Equal(works, f.Discovery!.isServer);
            if (works) HostButtonShown(f, host: true);
        });

    public static IEnumerable<Row> Rows()
    {
        // Arrange leaves the scene unstarted here, because the start itself is the action under
        // test.
        yield return new("scene start, lobby not disconnected", () => new MenuFixture(), f => f.Started(), ["main"], f =>
        {
            Assert.Equal(1, f.Gui.config.numberOfPlayer);
            Assert.Same(f.Gui, MainMenuGUI.share(f.Device));
            Assert.Same(f.Gui.addressMenu, f.Discovery!.menu);
            Assert.Equal(["LoadFullScreenAd(0)"], f.AdCalls());
        });
        // A menu that comes up after a lost connection stops at the message: in ten frames it
        // registers no shared menu, starts no discovery and makes no device call. Only the player
        // count is set back to 1.
        yield return new("scene start, lobby disconnected", () => new MenuFixture(disconnected: true), f => f.Headless.Step(10), ["disconnected"], f =>
        {
            Assert.Equal(1, f.Gui.config.numberOfPlayer);
            Assert.Null(MainMenuGUI.share(f.Device));
            Assert.Null(f.Discovery);
            Assert.Null(f.Device.Shared.Get<DeviceCallManager>());
            Assert.Empty(f.Recorded.Calls);
        });
        // The main panel stays up. The count is 1 from the start here, so this row shows that it
        // is kept, not that a larger one is reset.
        yield return new("main: SingleGame", OnMain, f => f.Click("main", "Single Game"), ["main"],
            f => Assert.Equal(1, f.Gui.config.numberOfPlayer));
        yield return new("main: LoadBattleMenu", OnMain, f => f.Click("main", "Battle"), ["battle"],
            f => Assert.Equal(["LoadFullScreenAd(0)", "IsFullScreenAdAvailable(0)", "ShowFullScreenAd(0)"], f.AdCalls()));
        yield return new("battle: BackFromBattleMenu", () => OnBattle(), f => f.Click("battle", "Back"), ["main"]);
        // Handing n to PlayRow matters: the delegates run after the loop has moved on, and each
        // call keeps its own copy. Lambdas written in the loop body would all see the final value,
        // 6.
        for (int n = 2; n <= 5; n++)
        {
            yield return PlayRow(n, works: true);
            yield return PlayRow(n, works: false);
        }
        yield return new("main: JoinBattle, discovery starts", OnMain, f => f.Click("main", "Join Battle"), ["address"], f =>
        {
            Assert.True(f.Discovery!.isClient);
            Assert.Equal(["LoadFullScreenAd(0)", "IsFullScreenAdAvailable(0)", "ShowFullScreenAd(0)"], f.AdCalls());
        });
        // The advertisement calls equal those of the successful row, so slot 0 is offered whether
        // or not discovery starts.
        yield return new("main: JoinBattle, discovery fails", () => new MenuFixture(networkWorks: false).Started(),
            f => f.Click("main", "Join Battle"), ["noNetwork"], f =>
            {
                Assert.False(f.Discovery!.running);
                Assert.Equal(["LoadFullScreenAd(0)", "IsFullScreenAdAvailable(0)", "ShowFullScreenAd(0)"], f.AdCalls());
            });
        // An entry is added first, so that the empty list afterwards shows that going back cleared
        // it.
        yield return new("game list: BackFromAddressMenu", () =>
        {
            var f = OnGameList();
            f.Gui.addressMenu.GetComponent<AddressMenu>()!.CreateLabel("Host Phone", "127.0.0.1");
            return f;
        }, f => f.Click("address", "Back"), ["main"], f =>
        {
            Assert.False(f.Discovery!.running);
            var list = f.Gui.addressMenu.GetComponent<AddressMenu>()!;
            Assert.Empty(list.address);
            Assert.Equal("Finding Battle", list.message.text);
        });
        // Choosing a game has two stages, so the action checks the state between them: discovery
        // is stopped while the list is still shown, and the player menu follows after the wait.
        yield return new("game list: a found game is chosen, then DisableAddressMenu", OnGameList, f =>
        {
            f.Gui.addressMenu.GetComponent<AddressMenu>()!.CreateLabel("Host Phone", "127.0.0.1");
            f.Click("address", "Game Entry");
            Assert.False(f.Discovery!.running); // listening stops at once
            Assert.Equal(["address"], f.Shown());
            f.Headless.Step(2); // the join 0.05 s later
        }, ["player"], f =>
        {
            Assert.Empty(f.Gui.addressMenu.GetComponent<AddressMenu>()!.address);
            HostButtonShown(f, host: false);
        });
        yield return new("no-network: BackFromNoNetworkMenu", OnNoNetwork, f => f.Click("noNetwork", "Back"), ["main"]);
        // Going back stops discovery at once but leaves the stop of the battle to a delayed call.
        // It is still waiting after the click and has run out three frames, or 0.1 s, later.
        yield return new("player menu (host): BackFromPlayerMenu", OnHostPlayerMenu, f => f.Click("player", "Host Back"), ["main"], f =>
        {
            Assert.False(f.Discovery!.running);
            Assert.True(f.Gui.IsInvoking(nameof(MainMenuGUI.DelayStopBattle)));
            f.Headless.Step(3);
            Assert.False(f.Gui.IsInvoking(nameof(MainMenuGUI.DelayStopBattle)));
        });
        yield return new("player menu (client): BackFromPlayerClientMenu", OnClientPlayerMenu, f => f.Click("player", "Client Back"), ["main"],
            f =>
            {
                // The frame lets the destroyed name lines go before they are counted.
                f.Headless.Step();
                Assert.Equal(0, PlayerLines(f));
            });
        yield return new("player menu (client): ShowCannotJoinMenu", OnClientPlayerMenu, f => f.Gui.ShowCannotJoinMenu(), ["cannotJoin"],
            f =>
            {
                f.Headless.Step();
                Assert.Equal(0, PlayerLines(f));
                // The menu's own list is separate from the lines in the scene, so both must be
                // emptied.
                Assert.Empty(f.Gui.playerMenu.GetComponent<GamePlayerMenu>()!.players);
            });
        yield return new("cannot-join: BackFromCannotJoinMenu", OnCannotJoin, f => f.Click("cannotJoin", "Back"), ["main"]);
        yield return new("main: connection lost, ShowDisconnectMenu", OnMain, f => f.Gui.ShowDisconnectMenu(), ["disconnected"]);
        yield return new("player menu: connection lost, the lobby hides the player menu", OnClientPlayerMenu, f =>
        {
            // Plays the lobby's part by hiding the panel first, so this row does not show what
            // ShowDisconnectMenu does with an open player menu.
            f.Gui.playerMenu.SetActive(false);
            f.Gui.ShowDisconnectMenu();
        }, ["disconnected"]);
        // Nothing is stored yet, so this also fixes the starting state: both switches are on.
        yield return new("main: ShowOptionMenu", OnMain, f => f.Click("main", "Options"), ["option"], f =>
        {
            Assert.Equal("Sound ON", f.Text("option", "Sound").text);
            Assert.Equal("Music ON", f.Text("option", "Music").text);
        });
        yield return new("option: HideOptionMenu", OnOptions, f => f.Click("option", "Back"), ["main"]);
    }

    /// <summary>
    /// Passes names rather than rows, since a name is plain text that the test runner can list and
    /// a row's delegates are not. Building the table runs none of the delegates.
    /// </summary>
    public static TheoryData<string> RowNames() => new(Rows().Select(r => r.Name));

    [Theory]
    [MemberData(nameof(RowNames))]
    public void Transition(string name)
    {
        // Single throws if two rows have the same name, so a new row needs a name of its own.
        var row = Rows().Single(r => r.Name == name);
        using var f = row.Arrange();
        row.Act(f);
        Assert.Equal(row.After, f.Shown());
        // The title pictures are the same after every transition, so they are checked here and not
        // in the rows.
        Assert.True(f.Gui.sorviTitle.activeSelf);
        Assert.False(f.Gui.kelmarTitle.activeSelf);
        // Runs last because some effects step further frames, which could change the panels
        // compared above.
        row.Effects?.Invoke(f);
    }

    public static TheoryData<string> Panels() => new(
        "main", "option", "battle", "address", "noNetwork", "player (host)", "player (client)", "cannotJoin", "disconnected");

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_quits_from_every_panel(string panel)
    {
        // The last arm takes any name not listed, so a panel added to Panels needs its own arm or
        // it is tested as the disconnected message.
        using var f = panel switch
        {
            "main" => OnMain(),
            "option" => OnOptions(),
            "battle" => OnBattle(),
            "address" => OnGameList(),
            "noNetwork" => OnNoNetwork(),
            "player (host)" => OnHostPlayerMenu(),
            "player (client)" => OnClientPlayerMenu(),
            "cannotJoin" => OnCannotJoin(),
            _ => new MenuFixture(disconnected: true),
        };
        f.Headless.Step();
        // Checked before the key goes down, so that the quit can only come from Escape. The step
        // above also gives the disconnected menu, which no helper has started, its first frame.
        Assert.False(f.Device.QuitRequested);

        f.Headless.Backend.KeyDown(Key.Escape);
        // The key is read during a frame, so the request appears after this step.
        f.Headless.Step();
        Assert.True(f.Device.QuitRequested);
    }
}
