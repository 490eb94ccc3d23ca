/*
 * Answers the menu's buttons and the lobby's reports by swapping panels; each operation hides the
 * old panel itself, because showing one leaves the others up. Single games and battles both put
 * the player count in config, pass it to the lobby and only then call CreateBattle. Hosting and
 * joining first need the discovery object to initialize, and fall back to the no-network panel
 * when it does not. The way back depends on what was started: announcing or listening is stopped,
 * the lobby is left, or the whole scene is loaded again.
 */
using Zummit.Game.Lobby;

namespace Zummit.Game.Frontend;

/// <summary>The operations bound to the menu's buttons and the calls the lobby and the game list make.</summary>
public sealed partial class MainMenuGUI
{
    /// <summary>The Single Game button: with a game kept from last time, asks whether to go on with it first.</summary>
    public void SingleGame()
    {
        if (resumeMenu != null && Single.KeptGame.Load(Device.Settings) != null)
        {
            mainMenu.SetActive(false);
            resumeMenu.SetActive(true);
            return;
        }
        DealSingleGame();
    }

    /// <summary>
    /// The kept game is read again here rather than handed over by SingleGame. If it no longer
    /// loads, GoOnWith becomes null, NextBoard stays as it was, and a game is dealt all the same.
    /// </summary>
    public void GoOnWithLastGame()
    {
        var kept = Single.KeptGame.Load(Device.Settings);
        var session = Single.SingleGameSession.share(Device);
        session.GoOnWith = kept;
        if (kept != null) session.NextBoard = kept.Board;
        resumeMenu?.SetActive(false);
        DealSingleGame();
    }

    public void NewSingleGame()
    {
        // Cleared before dealing, so the old game is not offered again at the next press of Single
        // Game.
        Single.KeptGame.Clear(Device.Settings);
        resumeMenu?.SetActive(false);
        DealSingleGame();
    }

    public void DealSingleGame()
    {
        // An earlier battle button may have left 2 to 5 here, so the count goes back to 1 before
        // the lobby gets it.
        config.numberOfPlayer = 1;
        var lobby = GameLobby.share(Device);
        if (lobby == null) return;
        lobby.SetupNumberOfPlayer(config.numberOfPlayer);
        lobby.CreateBattle();
    }

    public void LoadBattleMenu()
    {
        battleMenu.SetActive(true);
        mainMenu.SetActive(false);
        Facade().ShowFullScreenAd(0);
    }

    public void BackFromBattleMenu()
    {
        mainMenu.SetActive(true);
        battleMenu.SetActive(false);
    }

    public void Play2() => Play(2);
    public void Play3() => Play(3);
    public void Play4() => Play(4);
    public void Play5() => Play(5);

    /// <summary>
    /// BattleGame takes no argument and reads the size from config, so it must be stored first.
    /// </summary>
    private void Play(int players)
    {
        config.numberOfPlayer = players;
        BattleGame();
    }

    public void BattleGame()
    {
        var discovery = Address();
        if (!discovery.Initialize())
        {
            noNetworkMenu.SetActive(true);
            battleMenu.SetActive(false);
            return;
        }
        discovery.ShareAddress();
        var lobby = GameLobby.share(Device);
        if (lobby != null)
        {
            lobby.SetupNumberOfPlayer(config.numberOfPlayer);
            lobby.CreateBattle();
            if (!lobby.isNetworkActive)
            {
                // The battle port is taken: nobody could join, so the battle is not announced and
                // the player hears that the network is not there instead of waiting for ever.
                discovery.StopAddress();
                noNetworkMenu.SetActive(true);
                battleMenu.SetActive(false);
                return;
            }
        }
        battleMenu.SetActive(false);
        playerMenu.SetActive(true);
        PlayerMenu()?.IsServer();
    }

    /// <summary>
    /// JoinAddress and JoinFirstBattle call this and then check whether addressMenu is active to
    /// learn if the network was there, so that panel must open only on success.
    /// </summary>
    public void JoinBattle()
    {
        var discovery = Address();
        if (discovery.Initialize())
        {
            discovery.ReadAddress();
            mainMenu.SetActive(false);
            addressMenu.SetActive(true);
        }
        else
        {
            noNetworkMenu.SetActive(true);
            mainMenu.SetActive(false);
        }
        Facade().ShowFullScreenAd(0);
    }

    public void ShowOptionMenu()
    {
        optionMenu.SetActive(true);
        mainMenu.SetActive(false);
    }

    public void HideOptionMenu()
    {
        mainMenu.SetActive(true);
        optionMenu.SetActive(false);
    }

    public void MoreGame() => Facade().OpenAllOtherGameLinks();

    public void WriteReview() => Facade().WriteReview();

    /// <summary>
    /// Undoes JoinBattle: the listening stops and the listed names are cleared before the main
    /// panel returns.
    /// </summary>
    public void BackFromAddressMenu()
    {
        Address().StopAddress();
        addressMenu.GetComponent<AddressMenu>()?.ClearName();
        mainMenu.SetActive(true);
        addressMenu.SetActive(false);
    }

    public void BackFromNoNetworkMenu()
    {
        mainMenu.SetActive(true);
        noNetworkMenu.SetActive(false);
    }

    /// <summary>The host backs out: the announcement stops now, the host itself a moment later.</summary>
    public void BackFromPlayerMenu()
    {
        Address().StopAddress();
        Invoke(nameof(DelayStopBattle), DelayStopBattle, StopBattleDelay);
        mainMenu.SetActive(true);
        playerMenu.SetActive(false);
    }

    /// <summary>
    /// Kept apart from BackFromPlayerMenu so that Invoke can run it StopBattleDelay (0.1 s) later;
    /// a client leaving through BackFromPlayerClientMenu exits at once.
    /// </summary>
    public void DelayStopBattle() => GameLobby.share(Device)?.ExitGame();

    public void BackFromPlayerClientMenu()
    {
        GameLobby.share(Device)?.ExitGame();
        mainMenu.SetActive(true);
        PlayerMenu()?.ExitMenu();
        playerMenu.SetActive(false);
    }

    public void BackFromCannotJoinMenu()
    {
        mainMenu.SetActive(true);
        cannotJoinMenu.SetActive(false);
    }

    public void BackFromDisconnectedMenu()
    {
        var lobby = GameLobby.share(Device);
        if (lobby != null)
        {
            lobby.StopReconnecting();
            // Start shows only the lost-battle message while this flag is set, so it must be
            // cleared before the scene loads again, or the player would land back on this panel.
            lobby.disConnected = false;
            lobby.ExitGame();
        }
        // When Start opened this panel it returned before scheduling DelayShowMenu; a fresh load
        // runs that step and brings up the full menu.
        Device.Scenes.LoadScene(SceneName);
    }

    public void ShowDisconnectMenu()
    {
        mainMenu.SetActive(false);
        // The panel is told whether a reconnection is under way before it becomes visible; having
        // no lobby counts as not reconnecting.
        disconnectedMenu.GetComponent<LostBattlePanel>()?.Show(GameLobby.share(Device)?.isReconnecting == true);
        disconnectedMenu.SetActive(true);
    }

    public void ShowCannotJoinMenu()
    {
        PlayerMenu()?.ExitMenu();
        playerMenu.SetActive(false);
        cannotJoinMenu.SetActive(true);
    }

    /// <summary>A game was picked from the list: the entry has stopped listening and asked the lobby to join.</summary>
    public void DisableAddressMenu()
    {
        addressMenu.GetComponent<AddressMenu>()?.ClearName();
        addressMenu.SetActive(false);
        playerMenu.SetActive(true);
        PlayerMenu()?.IsClient();
    }
}
