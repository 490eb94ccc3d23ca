using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// The hosted battle's code in the player menu, large, for the host to read out to a friend
/// elsewhere, with a button that copies it; while there is none yet (or the meeting point is
/// silent), the hint under the heading says so. On a device joining by code the hint says which
/// step the join is at until it is connected. A host whose router opened the battle's port (and
/// that has no meeting point) shows there where others can join from outside.
/// </summary>
public sealed class BattleCodeLine : Component, IWired
{
    public const string CopyText = "Copy";
    public const string CopiedText = "Copied";
    public const string AskingText = "Asking the meeting point for a code…";
    public const string SilentText = "The meeting point does not answer: no code.";
    public const string RefusedText = "The meeting point is full: no code.";
    public const string FindingText = "Asking the meeting point…";
    public const string DirectText = "Connecting directly…";
    public const string OpenedText = "Others can join at ";
    public const string RelayText = "Through the relay…";

    public UiLabel hint = null!;
    public UiLabel code = null!;
    public UiButton copyButton = null!;
    public UiLabel copyLabel = null!;

    private string? usualHint;
    private string? copied;

    protected override void Update()
    {
        usualHint ??= hint.text;
        var online = OnlinePlay.For(Device);
        bool hosting = GameLobby.share(Device) is { serverActive: true };
        string? shown = hosting ? online.ShownHostCode : null;
        code.gameObject.SetActive(shown != null);
        copyButton.gameObject.SetActive(shown != null);
        hint.gameObject.SetActive(shown == null);
        if (shown != null)
        {
            code.text = shown;
            copyLabel.text = copied == shown ? CopiedText : CopyText;
            return;
        }
        copied = null;
        var lobby = GameLobby.share(Device);
        bool joiningByCode = !hosting && lobby is { clientActive: true, isClientConnected: false } && online.JoinStep != CodeJoinStep.None;
        if (joiningByCode)
        {
            hint.text = online.JoinStep switch
            {
                CodeJoinStep.Asking => FindingText,
                CodeJoinStep.Relaying => RelayText,
                _ => DirectText,
            };
            return;
        }
        // A router that opened the battle's port: the host reads out where others join from outside.
        var opened = hosting ? lobby?.GetComponent<HostPortMapping>()?.PublicEndPoint : null;
        hint.text = !hosting ? usualHint : online.MeetingPointName == null ? (opened != null ? OpenedText + opened : usualHint) : online.HostState switch
        {
            HostCodeState.Unreachable => SilentText,
            HostCodeState.Refused => RefusedText,
            _ => AskingText,
        };
    }

    /// <summary>The copy button: the code as players read it goes to the clipboard.</summary>
    public void Copy()
    {
        if (OnlinePlay.For(Device).ShownHostCode is not { } shown) return;
        Device.Clipboard.SetText(shown);
        copied = shown;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(hint, nameof(hint));
        wires.Need(code, nameof(code));
        wires.Need(copyButton, nameof(copyButton));
        wires.Need(copyLabel, nameof(copyLabel));
    }
}
