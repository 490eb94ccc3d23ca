using System.Globalization;
using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hints;

/// <summary>
/// Two lines of the game-over panel of a single game, under its result: the par ("Par 3,850"),
/// what the Hard player scores on the same board, and "Hint used" when the game asked for a hint.
/// They show with the result line and go with the panel.
/// </summary>
public sealed class SingleGameNotes : Component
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

    /// <summary>"Par 3,850".</summary>
    public static string ParText(int score) => "Par " + score.ToString("N0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        bool shown = menu.gameObject.activeInHierarchy && menu.winStateLabel.gameObject.activeSelf
            && match is { numberOfPlayer: 1 };
        Show(parLabel, shown, par.Par is { } score ? ParText(score) : ParPending);
        Show(hintLabel, shown && hint.used, HintUsedText);
    }

    private static void Show(UiLabel label, bool shown, string text)
    {
        if (label.gameObject.activeSelf != shown) label.gameObject.SetActive(shown);
        if (shown && label.text != text) label.text = text;
    }
}
