using System.Numerics;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hints;

/// <summary>Keeps a widget of the top bar this far in from the screen's right edge, whatever the screen's width.</summary>
public sealed class EdgePlace : Component
{
    public float inset;

    protected override void Start()
    {
        var root = UiRoot.Of(transform);
        if (root == null) return;
        float halfWidth = root.activeHeight * Device.Screen.width / Device.Screen.height * 0.5f;
        transform.localPosition = new Vector3(halfWidth - inset, 0f, 0f);
    }
}
