using System.Globalization;
using Zummit.Game.Common;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>On the main menu: the best single-game score, the stored record, each time the menu shows; nothing before the first.</summary>
public sealed class BestScoreLabel(UiLabel label, GameConfig config) : Component
{
    public const string Prefix = "Best ";

    public readonly UiLabel label = label;
    /// <summary>The device's settings holder, which keeps the stored record; handed in by the builder.</summary>
    public readonly GameConfig config = config;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        int best = config.SavedHighestScore;
        label.text = best > 0 ? Prefix + best.ToString(CultureInfo.InvariantCulture) : "";
    }
}
