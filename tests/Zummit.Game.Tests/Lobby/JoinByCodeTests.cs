/*
 * Joins battles by code through a meeting point that shares the peers' in-memory network. The
 * Online helper owns both and pumps the point while it waits, so any wait that needs the point's
 * answer goes through Online.Until and not Peers.StepUntil. A host first obtains a code and shows
 * it in its player menu; a guest types it in the join screen and ends in the game scene or on the
 * answer panel. The last test covers the option that stores the meeting point's address.
 */
using Zummit.Game.Lobby;
using Zummit.Game.Online;
using Zummit.Game.Scenes;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Tests.Networking.Punching;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Lobby;

/// <summary>A host with a meeting point shows its battle's code; a code typed in the join screen joins that battle, and one that finds none says why.</summary>
public sealed class JoinByCodeTests
{
    /// <summary>
    /// Holds the peers and their meeting point for one test. The peers are created first, because
    /// the point is built on their network.
    /// </summary>
    private sealed class Online : IDisposable
    {
        public Online()
        {
            Peers = new MenuPeers();
            Point = new SteppedMeetingPoint(Peers.Network);
        }

        public MenuPeers Peers { get; }
        public SteppedMeetingPoint Point { get; }
        public string Address => "127.0.0.1:" + Point.EndPoint.Port;

        /// <summary>
        /// Each peer gets a discovery port of its own, so no announcement can lead a guest to the
        /// host and only the code can. Without a meeting point the setting is simply left
        /// unwritten.
        /// </summary>
        public MenuPeer Add(string model, bool meetingPoint = true)
        {
            var peer = Peers.Add(model, Peers.TakeDiscoveryPort());
            // Asserted so that a refused address fails here and not later as a missing code.
            if (meetingPoint) Assert.True(MeetingPointSetting.Store(peer.Device, Address));
            return peer;
        }

        /// <summary>
        /// The point is pumped before each check, so the condition sees what it has just handled.
        /// </summary>
        public void Until(Func<bool> condition, string what) => Peers.StepUntil(() =>
        {
            Point.Pump();
            return condition();
        }, what);

        public void TypeAndJoin(MenuPeer guest, string typed)
        {
            guest.Click(guest.Gui!.mainMenu, "Join Battle");
            guest.GameList.GetComponent<AddressJoin>()!.field.text = "";
            guest.Headless.Backend.Type(typed);
            // The condition is true from the start, so this wait ends at its first check, having
            // pumped the point. The step after it gives the text a frame to reach the field.
            Until(() => true, "typed");
            Peers.Step();
            guest.Click(guest.Gui!.addressMenu, "Join Address");
        }

        public void Dispose()
        {
            // The peers go first, so that none is left using a meeting point already disposed of.
            Peers.Dispose();
            Point.Dispose();
        }
    }

    private static BattleCodeLine CodeLine(MenuPeer peer) => peer.Gui!.playerMenu.GetComponent<BattleCodeLine>()!;

    [Fact]
    public void A_host_shows_its_code_large_copies_it_and_a_friend_who_types_it_joins_the_battle()
    {
        using var online = new Online();
        var host = online.Add("Host Phone");
        var guest = online.Add("Guest Phone");

        host.HostBattle(2);
        var line = CodeLine(host);
        // The code comes from the meeting point after hosting has begun, so it has to be waited
        // for.
        online.Until(() => line.code.gameObject.activeSelf, "the code in the host's player menu");
        string shown = OnlinePlay.For(host.Device).ShownHostCode!;
        // Two groups of three, as in "K7Q-M4D". The set leaves out 0, 1, 2, 5 and 8 and the
        // letters B, I, L, O, S, U, V and Z.
        Assert.Matches("^[34679ACDEFGHJKMNPQRTWXY]{3}-[34679ACDEFGHJKMNPQRTWXY]{3}$", shown);
        Assert.Equal(shown, line.code.text);
        Assert.True(line.code.fontSize > line.hint.fontSize);
        // The hint gives way once there is a code to show.
        Assert.False(line.hint.gameObject.activeSelf);

        host.Click(host.Gui!.playerMenu, "Copy Code");
        // Exactly one text is copied, in the shown form with its dash.
        Assert.Equal([shown], host.Headless.Backend.TextsCopied);
        Assert.Equal(BattleCodeLine.CopiedText, line.copyLabel.text);

        // Read aloud and typed in small letters without the dash.
        online.TypeAndJoin(guest, shown.Replace("-", "").ToLowerInvariant());
        var hints = new List<string>();
        var guestLine = CodeLine(guest);
        online.Until(() =>
        {
            // Sampled at each check, because the searching text is gone by the time the wait ends.
            // A text is added only when it differs from the last one, so one that stays for five
            // checks is listed once.
            if (guestLine.gameObject.activeInHierarchy && (hints.Count == 0 || hints[^1] != guestLine.hint.text)) hints.Add(guestLine.hint.text);
            return host.Scene == ZummitGame.GameScene && guest.Scene == ZummitGame.GameScene;
        }, "both in the game scene");
        // While it asks the meeting point, the guest's screen says so (the punch on this network answers within the frame).
        Assert.Contains(BattleCodeLine.FindingText, hints);
        // Shows that the join went by way of the meeting point.
        Assert.NotNull(OnlinePlay.For(guest.Device).JoinedThrough);
        // The code is kept in its shown form: "k7qm4d" typed for "K7Q-M4D" is stored with capitals
        // and dash.
        Assert.Equal(shown, guest.Device.Settings.GetString(AddressJoin.LastAddressKey));
        Assert.Empty(guest.Device.Log.Errors);
    }

    [Theory]
    [InlineData("no meeting point", "No Meeting Point")]
    [InlineData("an unknown code", "Unknown Code")]
    [InlineData("a silent meeting point", "Meeting Point Silent")]
    [InlineData("a full battle", "Battle Full")]
    public void A_code_that_joins_nothing_is_answered_in_words(string why, string heading)
    {
        using var online = new Online();
        // The row's first text selects the setup here and below, so the strings in the rows and in
        // these conditions must match.
        var guest = online.Add("Guest Phone", meetingPoint: why != "no meeting point");
        if (why == "a silent meeting point") online.Point.Stopped = true;
        // Well formed, but no host in this test has been given it, so the meeting point cannot
        // know it.
        string code = "K7Q-M4D";
        if (why == "a full battle")
        {
            var host = online.Add("Host Phone");
            var first = online.Add("Phone A");
            host.HostBattle(2);
            online.Until(() => OnlinePlay.For(host.Device).HostCode != null, "the host's code");
            code = OnlinePlay.For(host.Device).ShownHostCode!;
            online.TypeAndJoin(first, code);
            // Both places have to be taken before the guest tries, or it would get in.
            online.Until(() => host.Scene == ZummitGame.GameScene, "the battle of two under way");
        }

        online.TypeAndJoin(guest, code);
        var gui = guest.Gui!;
        online.Until(() => gui.joinAnswerMenu.activeSelf, "the answer panel");

        var words = gui.joinAnswerMenu.GetComponent<JoinAnswerPanel>()!;
        Assert.Equal(heading, words.heading.text);
        // The panel has to name what failed: the address that stayed silent here, the code in the
        // check below.
        if (why == "a silent meeting point") Assert.Contains(online.Address, words.line1.text);
        if (why is "an unknown code" or "a full battle") Assert.Contains(code, words.line1.text);
        Assert.False(guest.Lobby.isNetworkActive);
        guest.Click(gui.joinAnswerMenu, "Back");
        Assert.True(gui.addressMenu.activeSelf);
    }

    [Fact]
    public void A_host_whose_meeting_point_is_silent_says_so_where_the_code_would_be()
    {
        using var online = new Online();
        var host = online.Add("Host Phone");
        // Stopped before hosting, so the host's request for a code is never answered.
        online.Point.Stopped = true;
        host.HostBattle(2);
        var line = CodeLine(host);
        online.Until(() => line.hint.text == BattleCodeLine.SilentText, "the host says the meeting point is silent");
        Assert.False(line.code.gameObject.activeSelf);
    }

    [Fact]
    public void The_meeting_point_is_set_once_in_Options_and_kept()
    {
        using var online = new Online();
        // Starts without a stored address, so the field shows its hint.
        var peer = online.Add("Phone", meetingPoint: false);
        peer.Click(peer.Gui!.mainMenu, "Options");
        var option = peer.Gui!.optionMenu.GetComponent<Zummit.Game.Frontend.MeetingPointOption>()!;
        Assert.Equal(Zummit.Game.Frontend.MeetingPointOption.HintText, option.field.label.text);

        // Typing goes to the name field until the meeting point field is clicked.
        peer.Click(peer.Gui!.optionMenu, "Meeting Point Field");
        peer.Headless.Backend.Type("192.0.2.9:40000");
        online.Peers.Step();
        peer.Click(peer.Gui!.optionMenu, "Back");

        // Checked after leaving the panel: the setting holds the text as typed, and OnlinePlay
        // gives the same address as an end point.
        Assert.Equal("192.0.2.9:40000", peer.Device.Settings.GetString(MeetingPointSetting.Key));
        Assert.Equal(System.Net.IPEndPoint.Parse("192.0.2.9:40000"), OnlinePlay.For(peer.Device).MeetingPoint);
        // Shows that none of the typed keys also reached the name field.
        Assert.Equal("", peer.Device.Settings.GetString(PlayerName.SettingsKey) ?? "");
    }
}
