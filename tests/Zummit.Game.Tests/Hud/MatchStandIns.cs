using Zummit.Game.Board;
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

    public static MatchStandIn Add(HudFixture hud, int players)
    {
        var match = new GameObject(hud.Device, "NetworkGameManager").AddComponent<MatchStandIn>();
        match.players = players;
        return match;
    }
}
