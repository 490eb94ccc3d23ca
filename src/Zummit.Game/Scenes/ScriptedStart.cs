namespace Zummit.Game.Scenes;

/// <summary>How the game was asked to start without a player at the menu.</summary>
public enum ScriptedStart
{
    /// <summary>The menu waits for the player, as in every ordinary launch.</summary>
    None,
    /// <summary>A single game starts at once.</summary>
    Single,
    /// <summary>A battle of <see cref="LaunchScript.BattleSize"/> players is hosted at once.</summary>
    Host,
    /// <summary>The device joins the first battle it hears of.</summary>
    Join,
}
