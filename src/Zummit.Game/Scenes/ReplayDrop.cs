using Zummit.Game.Replays;
using Zummit.Platform;

namespace Zummit.Game.Scenes;

/// <summary>
/// A file dropped on the window: from the menu or a replay being watched it is opened and watched,
/// or the Replays panel says why it was refused. During a game it is left alone, as leaving the
/// game is the player's own choice.
/// </summary>
public static class ReplayDrop
{
    public const string InGameText = "A replay dropped during a game is not opened: open it from the menu.";

    public static void Open(Device device, string path)
    {
        string scene = device.Scenes.ActiveScene;
        if (scene != ZummitGame.MenuScene && scene != ReplayWatchBuilder.SceneName)
        {
            device.Log.Warning(InGameText);
            return;
        }
        var queue = ReplayWatchQueue.share(device);
        if (queue.Open(ReplayReader.OpenFile(path), path)) ReplayWatchBuilder.Open(device);
        else if (device.Scenes.FindComponent<ReplayListMenu>() is { } menu) menu.Show(queue.TakeRefusal());
        else device.Scenes.LoadScene(ZummitGame.MenuScene);
    }
}
