/*
 * Starts the game over a settings file that is readable, corrupt or held by another handle, and
 * checks what the player is told and what happens to the file. The constructor writes a good file
 * with a best score of 4321; each test then spoils or locks it before the device is made, as that
 * is when the store is read. The lock is let go right after, so the rest of the run could write to
 * the file. The menu's notice, the game-over panel and the file on disk are the evidence.
 */
using Zummit.Game.Common;
using Zummit.Game.Frontend;
using Zummit.Game.Hud;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Match;
using Zummit.Platform.Settings;

namespace Zummit.Game.Tests.Frontend;

/// <summary>A settings file that could not be read: the player is told once, and no record is claimed over it.</summary>
public sealed class UnreadSettingsTests : IDisposable
{
    /// <summary>
    /// A new GUID gives each test a folder of its own, so tests running side by side do not lock or
    /// overwrite each other's file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-unread-" + Guid.NewGuid().ToString("N"));

    public UnreadSettingsTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(StorePath, "{ \"ints\": { \"HighestScore\": 4321 } }");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    /// <summary>Another process holding the file: reading it fails while the device is made.</summary>
    private FileStream? Hold(string found) =>
        found == "locked" ? new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;

    [Theory]
    [InlineData("readable", false)]
    [InlineData("corrupt", true)]
    [InlineData("locked", true)]
    public void The_first_menu_of_the_run_says_the_best_score_could_not_be_read(string found, bool told)
    {
        // The text stops in the middle of the number and its brackets stay open, so it does not
        // parse as JSON.
        if (found == "corrupt") File.WriteAllText(StorePath, "{ \"ints\": { \"HighestScore\": 43");
        MenuFixture menu;
        // Hold gives null unless the case is "locked", and using accepts null. The lock covers the
        // making of the fixture alone, so just the first read fails.
        using (Hold(found)) menu = new MenuFixture(dataFolder: folder);
        using (menu)
        {
            menu.Started();
            var notice = menu.Gui.settingsNotice!;
            // The notice carries its text in all three cases; whether it is active decides if the
            // player sees it.
            Assert.Equal(told, notice.gameObject.activeInHierarchy);
            Assert.Equal(MainMenuGUI.BestScoreUnreadText, notice.text);

            // Back from a game: the menu scene is made anew, and the player has been told already.
            menu.Device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
            menu.Started();
            Assert.False(menu.Gui.settingsNotice!.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void A_single_game_claims_no_record_over_a_file_it_could_not_read_and_leaves_the_file_as_it_was()
    {
        // Taken before the lock, since the file cannot be read while it is held.
        byte[] before = File.ReadAllBytes(StorePath);
        MatchPeers peers;
        // Once the peers exist the file is free again, so a file left unchanged at the end means
        // the game held back, not that the write was blocked.
        using (Hold("locked")) peers = new MatchPeers(clients: 0, configuredPlayers: 1, hostDataFolder: folder);
        using (peers)
        {
            Assert.False(GameConfig.share(peers.Host.Device).IsHighestScoreKnown);
            peers.WaitForRound(1);
            // Ends the round at once, so the panel can be checked without playing the board out.
            MatchPeers.Board(peers.Host).TestGameCompleted();
            var menu = MatchPeers.Match(peers.Host).menu;
            peers.StepUntil(() => menu.gameObject.activeSelf && menu.serverButton.activeSelf, "the panel with its button");

            Assert.Equal(GameoverMenu.UnknownRecordText, menu.winStateLabel.text);
            Assert.False(menu.highestLabelPosition.activeSelf);
            Assert.Contains("record unknown", peers.Events(peers.Host));
            Assert.DoesNotContain(peers.Events(peers.Host), l => l.StartsWith("record new"));
        }
        // Compared after the peers are disposed, so a write during shutdown would be caught too.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void After_a_corrupt_file_is_kept_aside_the_fresh_store_keeps_records_again()
    {
        File.WriteAllText(StorePath, "{ broken");
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1, hostDataFolder: folder);
        // Unlike the locked file, a corrupt one leaves the best score known: the store begins anew
        // and may be written.
        Assert.True(GameConfig.share(peers.Host.Device).IsHighestScoreKnown);
        peers.WaitForRound(1);
        MatchPeers.Board(peers.Host).TestGameCompleted();
        var menu = MatchPeers.Match(peers.Host).menu;
        peers.StepUntil(() => menu.gameObject.activeSelf && menu.serverButton.activeSelf, "the panel with its button");

        Assert.Equal(GameoverMenu.NewRecordText, menu.winStateLabel.text);
        // A second store reads the folder again, so the record must have reached the disk. 101 is
        // below the 4321 written at first, which shows that the old record no longer counts.
        Assert.Equal(101, new SettingsStore(folder, peers.Host.Device.Log).GetInt(GameConfig.HighestScoreKey));
    }
}
