using System.Collections;
using Zummit.Game.Lobby;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

// Starts that a script asks for instead of a player: each goes through the same operations as the
// buttons, in the order a player would press them.
public sealed partial class MainMenuGUI
{
    /// <summary>The battle-size panel, then the button for <paramref name="players"/> (2 to 5).</summary>
    public void HostBattle(int players)
    {
        if (players is < 2 or > 5) return;
        LoadBattleMenu();
        Play(players);
    }

    /// <summary>Opens the game list and joins the first battle that shows up in it (to watch it, with <paramref name="watch"/>).</summary>
    public void JoinFirstBattle(bool watch = false)
    {
        JoinBattle();
        if (addressMenu.activeSelf) StartCoroutine(JoinFirstHeard(watch));
    }

    private IEnumerator JoinFirstHeard(bool watch)
    {
        NetworkGamename? first;
        while ((first = FirstListed()) == null)
        {
            // The player went back from the list, or no network: nothing to join.
            if (!addressMenu.activeSelf) yield break;
            yield return null;
        }
        if (watch) first.Watch();
        else first.Join();
    }

    private NetworkGamename? FirstListed()
    {
        var list = addressMenu.GetComponent<AddressMenu>();
        if (list == null) return null;
        foreach (var child in list.nameLabelPosition.Children)
            if (!child.gameObject.IsDestroyed && child.gameObject.GetComponent<NetworkGamename>() is { } entry) return entry;
        return null;
    }
}
