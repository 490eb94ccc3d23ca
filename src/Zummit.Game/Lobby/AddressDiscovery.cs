using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// The game's announcer and listener of hosted battles: one per device, on the object
/// "Address Discovery", alive for the whole run. A host announces its device's model name; what a
/// listener hears goes to the game list of <see cref="menu"/>.
/// </summary>
public sealed class AddressDiscovery : NetworkDiscovery
{
    public const string ObjectName = "Address Discovery";
    /// <summary>Marks this game's announcements; every device of the game uses the same value.</summary>
    public const int GameKey = 0x5A4D4954;
    public const int Version = 100;
    public const int SubVersion = 100;
    public const int IntervalMs = 500;

    /// <summary>The game list panel (it carries an <see cref="AddressMenu"/>); the menu sets it each time its main panel shows.</summary>
    public GameObject? menu;

    public static AddressDiscovery share(Device device) => DeviceSingleton.Share<AddressDiscovery>(device, ObjectName);

    /// <summary>Destroys the device's instance and forgets it.</summary>
    public static void Remove(Device device)
    {
        var instance = device.Shared.Get<AddressDiscovery>();
        if (instance == null) return;
        device.Shared.ClearIf(instance);
        instance.StopBroadcast();
        device.Scenes.Destroy(instance.gameObject);
    }

    protected override void Awake()
    {
        base.Awake();
        broadcastPort = NetworkSettings.For(Device).DiscoveryPort;
        broadcastKey = GameKey;
        broadcastVersion = Version;
        broadcastSubVersion = SubVersion;
        broadcastInterval = IntervalMs;
        broadcastData = PlayerName.Of(Device);
        status = gameObject.AddComponent<BattleStatus>();
        status.owner = this;
    }

    /// <summary>Beside the announcement: how full the hosted battle is, in datagrams of its own.</summary>
    private BattleStatus? status;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Device.Shared.ClearIf(this);
    }

    public void ShareAddress()
    {
        StartAsServer();
        if (isServer) status?.Share();
    }

    public void ReadAddress()
    {
        StartAsClient();
        if (isClient) status?.Read();
    }

    public void StopAddress()
    {
        StopBroadcast();
        status?.StopBroadcast();
    }

    protected override void OnReceivedBroadcast(string fromAddress, string data)
    {
        base.OnReceivedBroadcast(fromAddress, data);
        if (menu == null || menu.IsDestroyed) return;
        menu.GetComponent<AddressMenu>()?.CreateLabel(data, fromAddress);
    }
}
