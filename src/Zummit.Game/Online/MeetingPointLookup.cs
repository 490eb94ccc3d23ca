/*
 * Resolves a host name in the background and polls for the answer once per frame. Start reuses the
 * component it finds, so a new request overwrites the pending task, host and port, and the earlier
 * answer is never read. Update consumes a finished task once, then hands over the address.
 */
using System.Net;
using System.Net.Sockets;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Online;

/// <summary>Finds the address of a meeting point given by name without holding the frame, and hands it to the device's online play.</summary>
public sealed class MeetingPointLookup : Component
{
    public const string ObjectName = "Meeting Point Lookup";

    private Task<IPAddress[]>? task;
    private string hostName = "";
    private int port;

    /// <summary>The system's resolver unless a test hands in another.</summary>
    public Func<string, Task<IPAddress[]>> lookUp = Dns.GetHostAddressesAsync;

    public static void Start(Device device, string host, int port)
    {
        var lookup = device.Scenes.FindComponent<MeetingPointLookup>();
        if (lookup == null)
        {
            var go = new GameObject(device, ObjectName);
            go.DontDestroyOnLoad();
            lookup = go.AddComponent<MeetingPointLookup>();
        }
        lookup.Begin(host, port);
    }

    private void Begin(string host, int to)
    {
        hostName = host;
        port = to;
        try
        {
            task = lookUp(host);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            // An earlier lookup's task may still be held here; left in place, its answer would be
            // taken for the new host.
            task = null;
            Device.Log.Warning($"No address found for the meeting point {host}.");
        }
    }

    protected override void Update()
    {
        if (task is not { IsCompleted: true } done) return;
        task = null;
        // A failed, cancelled or empty lookup gives null; IPv4 wins even when listed after IPv6.
        var ip = done.IsCompletedSuccessfully ? done.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? done.Result.FirstOrDefault() : null;
        var online = OnlinePlay.For(Device);
        if (ip == null)
        {
            Device.Log.Warning($"No address found for the meeting point {hostName}.");
            return;
        }
        // The setting may have changed during the lookup, so the name must still match, port
        // included.
        if (online.MeetingPointName == new BattleAddress(hostName, port).ToString()) online.MeetingPoint = new IPEndPoint(ip, port);
    }
}
