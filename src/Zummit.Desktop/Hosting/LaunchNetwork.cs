using Zummit.Desktop.CommandLine;
using Zummit.Game.Online;
using Zummit.Platform;
using Zummit.Platform.Networking;

namespace Zummit.Desktop.Hosting;

/// <summary>Hands the network options of the command line to the device's network settings.</summary>
internal static class LaunchNetwork
{
    public static void Apply(Device device, LaunchSettings settings)
    {
        var network = new NetworkSettings
        {
            GamePort = settings.Port,
            DiscoveryPort = settings.DiscoveryPort,
        };
        network.SetBroadcastAddress(settings.Broadcast, "--broadcast");
        network.ApplyTo(device);
        // Given once on the command line, the meeting point is kept for every later start.
        if (settings.Meeting != null) MeetingPointSetting.Store(device, settings.Meeting);
    }
}
