using System.Net;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.PortMapping;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// While this device hosts a battle, its router is asked to pass the battle's port in from
/// outside (by PCP, NAT-PMP or UPnP, one after the other), so players elsewhere can join at the
/// address it shows; the mapping is removed when the battle ends or the game quits. A router that does not answer is told in one
/// line, and the battle goes on. The settings key <see cref="Key"/> set to 0 (Options) turns it
/// off; a device whose announcements are kept to one address (loopback, as every test run is)
/// asks no router at all.
/// </summary>
public sealed class HostPortMapping : Component
{
    /// <summary>Settings key: 1 (the default) asks the router to open the battle's port, 0 does not.</summary>
    public const string Key = "PortMapping";

    /// <summary>Where the router is asked; the machine's first default router unless a test sets another.</summary>
    public Func<IPEndPoint?> findRouter = () => Gateways.FirstIPv4() is { } router ? new IPEndPoint(router, NatPmpMessages.RouterPort) : null;

    /// <summary>Where the UPnP search is sent; the SSDP multicast group unless a test sets a router of its own, or null for none.</summary>
    public Func<IPEndPoint?> findUpnpSearch = () => SsdpSearch.Multicast;

    /// <summary>The longest a quitting game waits for the router to hear that the port closes.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(1.5);

    private IPortMapping? mapping;

    /// <summary>Where others can join from outside, once the router has opened the port; null before or without.</summary>
    public IPEndPoint? PublicEndPoint => mapping?.PublicEndPoint;

    public bool IsOn => Device.Settings.GetInt(Key, 1) != 0;

    /// <summary>The battle is hosted on <paramref name="port"/>: asks the router to open it.</summary>
    public void Begin(int port)
    {
        End();
        if (!IsOn || !IPAddress.Broadcast.Equals(NetworkSettings.For(Device).BroadcastAddress)) return;
        var router = findRouter();
        var search = findUpnpSearch();
        if (router == null && search == null)
        {
            Device.Log.Info($"No router to open port {port} on: players elsewhere can join only where it is forwarded.");
            return;
        }
        mapping = new RouterPortMappings(router, search, port, Device.Time.time);
    }

    protected override void Update()
    {
        if (mapping == null) return;
        mapping.Update(Device.Time.time);
        switch (mapping.TakeNews())
        {
            case true:
                Device.Log.Info($"Others can join at {mapping.PublicEndPoint}");
                Device.Log.Info($"The router at {mapping.RouterAddress} opened the battle's port by {mapping.Protocol}.");
                break;
            case false:
                Device.Log.Info($"The router at {mapping.RouterAddress?.ToString() ?? "(none found)"} did not open the battle's port ({mapping.Failure}): players elsewhere can join only where it is forwarded.");
                mapping = null;
                break;
        }
    }

    /// <summary>The battle is over: the router is told to close the port again.</summary>
    public void End() => Close();

    private Task Close()
    {
        var closing = mapping?.Stop() ?? Task.CompletedTask;
        mapping = null;
        return closing;
    }

    protected override void OnDestroy() => End();

    /// <summary>A game that quits waits a moment for the router to hear it, or the mapping would outlive the battle until its lease ends.</summary>
    protected override void OnApplicationQuit() => Close().Wait(QuitWait);
}
