using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Keeps a widget as visible as a label: the message banner's strip goes when its text is hidden,
/// so no empty dark band is left across the board once "Round - 1" has gone.
/// </summary>
public sealed class FadeWithLabel : Component
{
    public UiLabel source = null!;
    public UiWidget target = null!;
    /// <summary>The target's alpha while the label is fully shown.</summary>
    public float fullAlpha = 1f;

    protected override void LateUpdate() => target.alpha = fullAlpha * source.alpha;
}
