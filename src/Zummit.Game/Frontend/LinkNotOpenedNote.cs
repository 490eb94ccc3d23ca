using Zummit.Game.DeviceServices;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>
/// The main menu's word that a link went nowhere: More Games, Rate Us and "Also by us" hand their
/// links to the system, and a desktop without a browser or a store opens nothing; without this the
/// click would look lost.
/// </summary>
public sealed class LinkNotOpenedNote(UiLabel label) : Component
{
    public const string Text = "This link cannot be opened on this computer";
    public const float ShownSeconds = 4f;

    public readonly UiLabel label = label;
    private int seen;

    protected override void Start() => seen = Failures();

    // Links the system would not take, and links its opener took and then could not open.
    private int Failures() => DeviceCallManager.share(Device).linksNotOpened + Device.Links.FailedAfterwards;

    protected override void Update()
    {
        int failures = Failures();
        if (failures == seen) return;
        seen = failures;
        label.gameObject.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Hide, ShownSeconds);
    }

    private void Hide() => label.gameObject.SetActive(false);

}
