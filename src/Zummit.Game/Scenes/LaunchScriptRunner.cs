using System.Collections;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// Carries out the device's scripted start on the menu once its main panel is up and the lobby
/// exists: a single game, hosting a battle, or joining the first battle heard. It runs once per
/// launch; coming back to the menu later leaves the player (or the script's watcher) in charge.
/// </summary>
public sealed class LaunchScriptRunner : Component
{
    /// <summary>Adds the runner to the menu scene being built when the device has a start to make.</summary>
    public static void AddIfScripted(Device device)
    {
        if (LaunchScript.For(device).Start == ScriptedStart.None) return;
        new GameObject(device, "Launch Script").AddComponent<LaunchScriptRunner>();
    }

    protected override bool WantsFrameCalls => false;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        MainMenuGUI? menu;
        while ((menu = MainMenuGUI.share(Device)) == null || GameLobby.share(Device) == null) yield return null;

        var script = LaunchScript.For(Device);
        (script with { Start = ScriptedStart.None }).ApplyTo(Device);
        switch (script.Start)
        {
            case ScriptedStart.Single:
                menu.SingleGame();
                break;
            case ScriptedStart.Host:
                menu.HostBattle(script.BattleSize);
                break;
            case ScriptedStart.Join:
                menu.JoinFirstBattle();
                break;
        }
    }
}
