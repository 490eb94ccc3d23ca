using System.Globalization;
using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hints;

/// <summary>
/// Two lines of the game-over panel of a single game, under its result: the par ("Par 3850"),
/// what the Hard player scores on the same board, with the best score the background search found
/// beside it once it has found one ("Par 3850 · best found 4120"), and "Hint used" when the game
/// asked for a hint. They show with the result line and go with the panel.
/// </summary>
public sealed class SingleGameNotes : Component, IWired
{
    public const string HintUsedText = "Hint used";
    public const string ParPending = "Par …";

    public GameoverMenu menu = null!;
    public ParScore par = null!;
    public BoardHint hint = null!;
    /// <summary>The scene's match, handed in by its builder: only a single game (one player) shows its par and hint on the game-over panel.</summary>
    public IMatchMenu? match;
    public UiLabel parLabel = null!;
    public UiLabel hintLabel = null!;
    public BestFound best = null!;
    public UiLabel bestLabel = null!;

    /// <summary>Room between the par and the best found, either side of the line's middle.</summary>
    public const float BestGap = 8f;

    // Scores are written as the game-over panel writes the highest score: plain digits, "3850".
    /// <summary>"Par 3850".</summary>
    public static string ParText(int score) => "Par " + score.ToString(CultureInfo.InvariantCulture);

    /// <summary>"· best found 4120", read after the par.</summary>
    public static string BestText(int score) => "· best found " + score.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        bool shown = menu.gameObject.activeInHierarchy && menu.winStateLabel.gameObject.activeSelf
            && match is { Players: 1 };
        Show(parLabel, shown, par.Par is { } score ? ParText(score) : ParPending);
        int? found = par.Par != null ? best.Best : null;
        Show(bestLabel, shown && found != null, found is { } b ? BestText(b) : "");
        Show(hintLabel, shown && hint.used, HintUsedText);
        // Alone the par stands in the middle; with the best found the two share the line, centred as one.
        bool beside = bestLabel.gameObject.activeSelf;
        var at = parLabel.transform.localPosition;
        parLabel.alignment = beside ? TextAlignment.Right : TextAlignment.Center;
        if (!beside) { parLabel.transform.localPosition = at with { X = 0f }; return; }
        float parWidth = RoughWidth(parLabel), start = -(parWidth + 2f * BestGap + RoughWidth(bestLabel)) / 2f;
        parLabel.transform.localPosition = at with { X = start + parWidth - parLabel.width / 2f };
        bestLabel.transform.localPosition = at with { X = start + parWidth + 2f * BestGap + bestLabel.width / 2f };
    }

    // The game's font runs about half its height a letter; near enough to centre a line of figures.
    private static float RoughWidth(UiLabel label) => label.text.Length * label.fontSize * 0.5f;

    private static void Show(UiLabel label, bool shown, string text)
    {
        if (label.gameObject.activeSelf != shown) label.gameObject.SetActive(shown);
        if (shown && label.text != text) label.text = text;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(menu, nameof(menu));
        wires.Need(par, nameof(par));
        wires.Need(hint, nameof(hint));
        wires.Need(parLabel, nameof(parLabel));
        wires.Need(hintLabel, nameof(hintLabel));
        wires.Need(best, nameof(best));
        wires.Need(bestLabel, nameof(bestLabel));
    }
}
