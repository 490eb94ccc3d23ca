using Zummit.Game.Common;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>
/// The pause panel's word that a battle does not pause: the others keep playing and scoring
/// while the panel is open, so a player who opens it mid-round knows the clock is not theirs.
/// </summary>
public sealed class RoundGoesOnNote(GameGUIManager gui, UiLabel line) : Component
{
    public const string Text = "The round goes on: the others keep playing";

    public readonly GameGUIManager gui = gui;
    public readonly UiLabel line = line;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        int players = gui.match?.Players ?? gui.config.numberOfPlayer;
        line.gameObject.SetActive(players > 1);
    }
}
