using Zummit.Game.Lobby;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

// Joining by address: the join screen's field and Join button lead to the player menu like a
// battle from the list; a join that comes to nothing shows the answer panel, whose Back returns
// to the join screen with the address still there to correct.
public sealed partial class MainMenuGUI : IJoinAnswerMenu
{
    public GameObject joinAnswerMenu = null!;

    public void ShowJoinAnswer(JoinAnswer answer, string address)
    {
        PlayerMenu()?.ExitMenu();
        playerMenu.SetActive(false);
        addressMenu.SetActive(false);
        mainMenu.SetActive(false);
        joinAnswerMenu.GetComponent<JoinAnswerPanel>()?.Show(answer, address);
        joinAnswerMenu.SetActive(true);
    }

    public void BackFromJoinAnswerMenu()
    {
        joinAnswerMenu.SetActive(false);
        JoinBattle();
    }

    /// <summary>Opens the join screen and joins <paramref name="address"/> as if typed there; to watch, as if Watch were pressed.</summary>
    public void JoinAddress(string address, bool watch = false)
    {
        JoinBattle();
        if (!addressMenu.activeSelf) return;
        var join = addressMenu.GetComponent<AddressJoin>();
        if (join == null) return;
        join.field.text = address;
        if (watch) join.WatchTyped();
        else join.JoinTyped();
    }
}
