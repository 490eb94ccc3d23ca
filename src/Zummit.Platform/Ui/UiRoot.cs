using System.Numerics;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Ui;

/// <summary>
/// The root of a UI tree. UI units fit the design width to the screen's width; the origin is the
/// centre of the screen and y points up. Buttons under the root are clicked by the first touch.
/// </summary>
public sealed class UiRoot : Component
{
    /// <summary>Width of the screen in UI units.</summary>
    public float manualWidth = 720f;

    private readonly List<UiButton> buttons = new();

    /// <summary>H: the screen's height in UI units.</summary>
    public float activeHeight => Device.Screen.width == 0 ? 0 : Device.Screen.height * manualWidth / Device.Screen.width;

    /// <summary>Pixels per UI unit.</summary>
    public float pixelSize => Device.Screen.width / manualWidth;

    /// <summary>Converts a point in UI units (relative to this root) to screen pixels from the bottom left.</summary>
    public Vector2 UiToScreen(Vector2 ui) =>
        new(Device.Screen.width / 2f + ui.X * pixelSize, Device.Screen.height / 2f + ui.Y * pixelSize);

    public Vector2 ScreenToUi(Vector2 screen) =>
        new((screen.X - Device.Screen.width / 2f) / pixelSize, (screen.Y - Device.Screen.height / 2f) / pixelSize);

    /// <summary>The root a widget belongs to, or none.</summary>
    public static UiRoot? Of(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var root = p.gameObject.GetComponent<UiRoot>();
            if (root != null) return root;
        }
        return null;
    }

    protected internal override void Update()
    {
        var input = Device.Input;
        if (input.touchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;
        var point = ScreenToUi(touch.position);
        buttons.Clear();
        gameObject.GetComponentsInChildren(buttons);
        // The widget drawn last is on top.
        UiButton? hit = null;
        foreach (var b in buttons)
            if (b.isActiveAndEnabled && !b.gameObject.IsDestroyed && b.Contains(point) && (hit == null || b.depth >= hit.depth))
                hit = b;
        hit?.Click();
    }
}
