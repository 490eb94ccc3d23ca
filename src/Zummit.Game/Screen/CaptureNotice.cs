using System.Globalization;
using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Screen;

/// <summary>
/// Tells the player a screenshot was saved: "Saved Capture-N.png" near the bottom of the window
/// for <see cref="ShowSeconds"/>, once the file is written. Its own small UI is made at the first
/// capture, after the picture was taken, so the picture never shows it.
/// </summary>
public sealed class CaptureNotice(CameraImage image) : Component
{
    public const string Prefix = "Saved ";
    public const float ShowSeconds = 1.5f;

    public readonly CameraImage image = image;
    /// <summary>The line shown, once made.</summary>
    public UiLabel? label;

    private int seen = -1;
    private float shownFor;

    // The notice counts its own time and goes when it is up.
    protected override bool KeepsAwake => label != null && label.gameObject.activeSelf;

    protected override void Update()
    {
        if (seen < 0) seen = image.count;
        if (image.count == seen + 1) Show(image.filename + seen.ToString(CultureInfo.InvariantCulture) + ".png");
        seen = image.count;
        if (label == null || !label.gameObject.activeSelf) return;
        shownFor += Device.Time.deltaTime;
        if (shownFor >= ShowSeconds) label.gameObject.SetActive(false);
    }

    private void Show(string file)
    {
        label ??= MakeLabel();
        label.text = Prefix + file;
        label.gameObject.SetActive(true);
        shownFor = 0f;
    }

    private UiLabel MakeLabel()
    {
        var rootObject = new GameObject(Device, "Capture Notice");
        var root = rootObject.AddComponent<UiRoot>();
        root.manualWidth = 720f;
        var go = new GameObject(Device, "Text", rootObject.transform);
        go.transform.localPosition = new Vector3(0f, 44f - root.activeHeight / 2f, 0f);
        var text = go.AddComponent<UiLabel>();
        text.fontSize = 28f;
        text.width = 680f;
        text.height = 36f;
        text.color = new Color(1f, 0.89f, 0.43f);
        text.bold = true;
        text.depth = 100;
        return text;
    }
}
