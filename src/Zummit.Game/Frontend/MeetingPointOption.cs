using Zummit.Game.Lobby;
using Zummit.Game.Online;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

/// <summary>
/// The meeting point field in Options: shows the stored one (empty: none, and the hint says what
/// goes there) and stores what is typed whenever it reads as an address; the game takes it up
/// when the panel closes, so a name is looked up once, not at every key.
/// </summary>
public sealed class MeetingPointOption(AddressField field) : Component
{
    public const string HintText = "none: host or host:port";

    public readonly AddressField field = field;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        field.hint = HintText;
        field.onChange = typed => MeetingPointSetting.Store(Device, typed, apply: false);
        field.text = MeetingPointSetting.Stored(Device);
    }

    protected override void OnDisable() => MeetingPointSetting.Apply(Device);

}
