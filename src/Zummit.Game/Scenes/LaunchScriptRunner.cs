using System.Collections;
using Zummit.Game.Bots;
using Zummit.Game.Common;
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
                if (script.Board is { } board) Single.SingleGameSession.share(Device).NextBoard = board;
                menu.DealSingleGame();
                break;
            case ScriptedStart.Host:
                menu.HostBattle(script.BattleSize);
                var bots = HostedBots.Of(Device);
                bots.strength = script.BotStrength;
                for (int i = 0; i < script.Bots; i++) bots.Add();
                break;
            case ScriptedStart.Join:
                if (script.JoinAddress != null) menu.JoinAddress(script.JoinAddress, script.Watch);
                else menu.JoinFirstBattle(script.Watch);
                if (script.QuitWhenJoinFails) yield return WatchJoin(menu);
                break;
        }
    }

    /// <summary>A scripted join has this long to get its player into a battle.</summary>
    public const float JoinSeconds = 10f;

    /// <summary>Ends the run with a failure when the join is refused, finds nobody, or has no player in a battle within <see cref="JoinSeconds"/>.</summary>
    private IEnumerator WatchJoin(MainMenuGUI menu)
    {
        float waited = 0f;
        while (!Joined())
        {
            if (menu.joinAnswerMenu.activeSelf || menu.cannotJoinMenu.activeSelf || menu.disconnectedMenu.activeSelf)
            {
                Fail(reported: true);
                yield break;
            }
            if (waited >= JoinSeconds)
            {
                Fail(reported: false);
                yield break;
            }
            yield return null;
            waited += Device.Time.deltaTime;
        }
    }

    private bool Joined() => Device.Scenes.ActiveScene == ZummitGame.GameScene ||
        GameLobby.share(Device) is { isWatching: true, isClientConnected: true } ||
        Device.Scenes.Objects.Any(o => !o.IsDestroyed && o.GetComponent<GameLobbyPlayer>() is { isLocalPlayer: true });

    private void Fail(bool reported)
    {
        if (!reported)
        {
            Device.Log.Info($"No battle took this player in within {JoinSeconds:F0} s.");
            MatchEvents.share(Device)?.ConnectionFailed();
        }
        AddressDiscovery.share(Device).StopAddress();
        GameLobby.share(Device)?.ExitGame();
        LaunchOutcome.For(Device).JoinFailed = true;
        Device.Quit();
    }
}
