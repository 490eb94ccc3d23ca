using System.Globalization;
using Zummit.Game.Common;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>On the main menu: the best single-game score, the stored record, each time the menu shows; nothing before the first.</summary>
public sealed class BestScoreLabel : Component, IWired
{
    public const string Prefix = "Best ";

    public UiLabel label = null!;
    /// <summary>The device's settings holder, which keeps the stored record; handed in by the builder.</summary>
    public GameConfig config = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        int best = config.SavedHighestScore;
        label.text = best > 0 ? Prefix + best.ToString(CultureInfo.InvariantCulture) : "";
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
        wires.Need(config, nameof(config));
    }
}
