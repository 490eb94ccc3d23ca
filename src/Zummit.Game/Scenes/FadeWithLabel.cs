using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Keeps a widget as visible as a label, just before each frame is drawn. The message banner's strip
/// goes when its text is hidden, so no empty dark band is left across the board once "Round - 1" has
/// gone; the rising points' dark copy (which also takes the label's text) keeps them readable over
/// bright squares and fades with them.
/// </summary>
public sealed class FadeWithLabel(UiLabel source, UiWidget target) : Component
{
    public readonly UiLabel source = source;
    public readonly UiWidget target = target;
    /// <summary>The target's alpha while the label is fully shown.</summary>
    public float fullAlpha = 1f;
    /// <summary>The target is a label that shows the source's text too (a shadow).</summary>
    public bool copyText;

    protected override void LateUpdate()
    {
        if (copyText && target is UiLabel label) label.text = source.text;
        target.alpha = fullAlpha * source.alpha;
    }
}
