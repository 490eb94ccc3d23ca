using System.Globalization;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Replays;

/// <summary>
/// The menu's Replays panel: the kept games, newest first, a page of lines at a time; a line
/// watches its game. A note under the list says when there is none, or why a file was refused.
/// </summary>
public sealed class ReplayListMenu : Component, IWired
{
    public const string Title = "Replays";
    public const string EmptyText = "No replays yet: finish a game!";

    public GameObject mainMenu = null!;
    public UiButton[] lines = [];
    public UiLabel pageLabel = null!;
    public UiLabel noteLabel = null!;
    /// <summary>The device's kept replays, handed in by the builder.</summary>
    public ReplayShelf shelf = null!;
    /// <summary>Where a replay chosen here waits for the watch scene, handed in by the builder.</summary>
    public ReplayWatchQueue queue = null!;
    /// <summary>Opens the watch scene on the replay queued, handed in by the builder.</summary>
    public Action watch = () => { };

    private IReadOnlyList<KeptReplay> kept = [];
    private int page;

    protected override bool WantsFrameCalls => false;

    public IReadOnlyList<KeptReplay> Kept => kept;

    private int Pages => Math.Max(1, (kept.Count + lines.Length - 1) / lines.Length);

    public void OnClickShow() => Show(null);

    /// <summary>Shows the panel; <paramref name="note"/>, when given, says why a file could not be watched.</summary>
    public void Show(string? note)
    {
        kept = shelf.List();
        page = 0;
        Fill();
        noteLabel.text = note ?? (kept.Count == 0 ? EmptyText : "");
        mainMenu.SetActive(false);
        gameObject.SetActive(true);
    }

    private void Fill()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            int at = page * lines.Length + i;
            lines[i].gameObject.SetActive(at < kept.Count);
            if (at < kept.Count) lines[i].gameObject.GetComponentInChildren<UiLabel>()!.text = kept[at].Line;
        }
        pageLabel.text = kept.Count <= lines.Length ? "" : string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {Pages}");
    }

    /// <summary>The line at <paramref name="index"/> of the page shown was clicked: its game is watched.</summary>
    public void OnClickLine(int index)
    {
        int at = page * lines.Length + index;
        if (at >= kept.Count) return;
        queue.Watch(kept[at].Replay, kept[at].Path);
        watch();
    }

    public void OnClickNextPage()
    {
        page = (page + 1) % Pages;
        Fill();
    }

    public void OnClickPreviousPage()
    {
        page = (page + Pages - 1) % Pages;
        Fill();
    }

    public void OnClickBack()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(mainMenu, nameof(mainMenu));
        wires.Need(pageLabel, nameof(pageLabel));
        wires.Need(noteLabel, nameof(noteLabel));
        wires.Need(shelf, nameof(shelf));
        wires.Need(queue, nameof(queue));
    }
}
