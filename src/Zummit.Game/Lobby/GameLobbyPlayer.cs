using Zummit.Game.Match;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// One player's slot in the lobby, on every device: it carries the player's name (the model name
/// of that player's device) and the battle size, lists itself in the player menu, and declares
/// itself ready a moment after it starts, so a battle begins as soon as the last player is in.
/// It survives the switch to the game scene, where the lobby hands its name to the player's board.
/// </summary>
public sealed class GameLobbyPlayer : NetworkLobbyPlayer
{
    public const float ReadyDelay = 0.2f;
    /// <summary>The label of a name line that says how the player reaches the host.</summary>
    public const string PathLabelName = "Path";

    private readonly SyncVar<string> playerNameField;
    private readonly SyncVar<int> numberOfPlayerField;
    private readonly NetworkCommand<string> cmdUpdatePlayerName;

    /// <summary>This slot's name line in this device's player menu; null when there was no menu when the slot started.</summary>
    public UiLabel? label;

    /// <summary>Under the name in this slot's line: directly or through the relay, and the round trip; null without a menu.</summary>
    public UiLabel? pathLabel;

    public GameLobbyPlayer()
    {
        cmdUpdatePlayerName = Command<string>(MessageCatalogue.CmdUpdatePlayerName, nameof(CmdUpdatePlayerName), TakeName);
        playerNameField = SyncVar(nameof(playerName), "", ChangeLabel);
        numberOfPlayerField = SyncVar(nameof(numberOfPlayer), 0);
    }

    public string playerName
    {
        get => playerNameField.Value ?? "";
        set => playerNameField.Value = value;
    }

    /// <summary>The battle size the host configured, copied from the lobby's minimum when the slot is made.</summary>
    public int numberOfPlayer
    {
        get => numberOfPlayerField.Value;
        set => numberOfPlayerField.Value = value;
    }

    protected override bool WantsFrameCalls => false;

    protected override void Start()
    {
        base.Start();
        if (isLocalPlayer && GameLobby.share(Device) is { isWatching: true, serverActive: false } watching)
        {
            watching.HandedAPlace();
            return;
        }
        if (isLocalPlayer)
        {
            CmdUpdatePlayerName(PlayerName.Of(Device));
            Invoke(nameof(SendIamReady), SendIamReady, ReadyDelay);
        }
        var menu = GamePlayerMenu.share(Device);
        if (menu == null) return;
        // A joining device learns the battle size here, from its own slot.
        if (isLocalPlayer) menu.CreateNumberOfPlayerTitle(numberOfPlayer);
        label = menu.AddPlayer();
        pathLabel = menu.LineOf(label)?.transform.Find(PathLabelName)?.gameObject.GetComponent<UiLabel>();
        if (playerName.Length > 0) label.text = playerName;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var menu = GamePlayerMenu.share(Device);
        if (menu != null && label != null) menu.RemovePlayer(menu.LineOf(label) ?? label.gameObject);
    }

    public void CmdUpdatePlayerName(string nameOfPlayer) => cmdUpdatePlayerName.Send(nameOfPlayer);

    // The server keeps the name cleaned and every device shows what it kept: another device's name
    // cannot hide characters or break a line.
    private void TakeName(string? nameOfPlayer) => playerName = ReceivedName.Clean(nameOfPlayer);

    /// <summary>Shows how the player reaches the host, as the host told.</summary>
    public void ShowPath(string words)
    {
        if (pathLabel != null) pathLabel.text = words;
    }

    public void SendIamReady() => SendReadyToBeginMessage();

    /// <summary>Change hook of <see cref="playerName"/>: stores the name and shows it in this slot's line.</summary>
    public void ChangeLabel(string labelName)
    {
        playerName = labelName ?? "";
        if (label != null) label.text = playerName;
    }
}
