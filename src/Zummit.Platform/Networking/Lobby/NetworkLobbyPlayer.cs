namespace Zummit.Platform.Networking.Lobby;

/// <summary>
/// A player's place in the lobby: its slot number and whether it is ready to begin. The server
/// makes one per connection; it is replicated to every device and stays across scene changes.
/// Its state comes first in both forms of the object's state (slot, then the ready flag); the
/// subclass's replicated fields follow.
/// </summary>
public class NetworkLobbyPlayer : NetworkBehaviour
{
    /// <summary>Index in the lobby's slots, given by the server.</summary>
    public byte slot { get; internal set; }

    /// <summary>On the server: the connection this slot belongs to, also after its game player took its place.</summary>
    public NetworkConnection? lobbyConnection { get; internal set; }

    /// <summary>The server accepted this player's ready message.</summary>
    public bool readyToBegin { get; private set; }

    /// <summary>Lobby players stay across scene changes, on every device.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        gameObject.DontDestroyOnLoad();
    }

    /// <summary>Tells the server that this device's player is ready; only the owning device can.</summary>
    public void SendReadyToBeginMessage()
    {
        if (Manager is not NetworkLobbyManager lobby || !lobby.clientActive)
        {
            Device.Log.Error("Ready message sent where no client runs.");
            return;
        }
        if (!isLocalPlayer)
        {
            Device.Log.Error($"Ready message for slot {slot} sent from a device that does not own it.");
            return;
        }
        lobby.SendReady(this);
    }

    internal void SetSlot(byte value) => slot = value;

    internal void SetReady(bool value) => readyToBegin = value;

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        writer.WriteByte(slot);
        writer.WriteBool(readyToBegin);
        base.OnSerialize(writer, initialState);
        return true;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        byte newSlot = reader.ReadByte();
        bool ready = reader.ReadBool();
        StageApply(() =>
        {
            slot = newSlot;
            readyToBegin = ready;
        });
        base.OnDeserialize(reader, initialState);
    }
}
