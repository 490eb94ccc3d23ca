using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// A dark copy of a label just behind it, so its text reads over bright squares too. The copy takes
/// the label's text and fades with it, just before each frame is drawn.
/// </summary>
public sealed class LabelShadow : Component
{
    public UiLabel source = null!;
    public UiLabel shadow = null!;
    /// <summary>The shadow's alpha when the label is fully shown.</summary>
    public float strength = 0.75f;

    protected override void LateUpdate()
    {
        shadow.text = source.text;
        shadow.alpha = source.alpha * strength;
    }
}
