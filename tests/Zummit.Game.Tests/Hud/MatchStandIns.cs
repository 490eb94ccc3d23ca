using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Hud;

/// <summary>Stands in for the match manager: a match size and a count of next-round requests.</summary>
internal sealed class MatchStandIn : Component, IMatchMenu
{
    public int players = 1;
    public int newGames;

    public int numberOfPlayer => players;
    public void StartNewGame() => newGames++;

    protected override bool WantsFrameCalls => false;

    /// <summary>Gives the stand-in to the HUD and its game-over panel, as the match's scene builder gives the match.</summary>
    public void HandTo(GameGUIManager gui)
    {
        gui.match = this;
        gui.gameOverMenu.GetComponent<GameoverMenu>()!.match = this;
    }

    public static MatchStandIn Add(HudFixture hud, int players)
    {
        var match = new GameObject(hud.Device, "NetworkGameManager").AddComponent<MatchStandIn>();
        match.players = players;
        match.HandTo(hud.Gui);
        return match;
    }
}
