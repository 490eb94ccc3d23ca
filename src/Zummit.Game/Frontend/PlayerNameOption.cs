using Zummit.Game.Lobby;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

/// <summary>
/// The name field in Options: shows the stored name (empty shows the device's own, faded) and stores
/// what is typed, so the next battle and the window's title use it.
/// </summary>
public sealed class PlayerNameOption(AddressField field) : Component
{
    public readonly AddressField field = field;

    protected override bool WantsFrameCalls => false;

    // The panel is shown by activating it, so the field shows what is stored every time it opens.
    protected override void OnEnable()
    {
        field.takes = PlayerName.Takes;
        field.maxLength = DiscoveryMessage.MaxDataBytes;
        field.hint = Device.ModelName;
        field.onChange = Store;
        field.text = PlayerName.Stored(Device);
    }

    private void Store(string typed)
    {
        PlayerName.Store(Device, typed);
        field.text = PlayerName.Stored(Device);
    }
}
