using System.Numerics;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>Keeps the replay's controls under the board, near the bottom of the UI, as the window's shape changes.</summary>
public sealed class ReplayControlsPlace(UiRoot root) : Component
{
    /// <summary>The controls' middle row sits this far above the bottom of the UI, in UI units.</summary>
    public const float AboveBottom = 110f;

    public readonly UiRoot root = root;

    protected override void LateUpdate()
    {
        var at = new Vector3(0f, AboveBottom - root.activeHeight / 2f, 0f);
        if (transform.localPosition != at) transform.localPosition = at;
    }
}
