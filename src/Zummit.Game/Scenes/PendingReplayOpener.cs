using Zummit.Game.Replays;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// When the menu opens with a replay asked for (Watch on the game-over card leaves the game first)
/// it goes on to watch it; with a file that was refused, the Replays panel opens and says why.
/// </summary>
public sealed class PendingReplayOpener(ReplayListMenu menu) : Component
{
    public readonly ReplayListMenu menu = menu;

    protected override void Start()
    {
        var queue = ReplayWatchQueue.share(Device);
        if (queue.Next != null) ReplayWatchBuilder.Open(Device);
        else if (queue.TakeRefusal() is { } refusal) menu.Show(refusal);
    }
}
