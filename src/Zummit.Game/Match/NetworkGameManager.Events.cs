using Zummit.Game.Board;

namespace Zummit.Game.Match;

// The match as headless runs report it: at a round's end every board this device knows, as it
// sees it, so that a script can compare one device's view with the others'.
public sealed partial class NetworkGameManager
{
    private readonly List<BoardData> reported = new();

    private void ReportBoards(MatchEvents? events)
    {
        if (events == null) return;
        reported.Clear();
        foreach (var o in Device.Scenes.Objects)
            if (!o.IsDestroyed && o.GetComponent<BoardData>() is { } b) reported.Add(b);
        foreach (var b in reported) b.ReportTo(events);
    }
}
