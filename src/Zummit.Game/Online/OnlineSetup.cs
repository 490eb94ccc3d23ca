using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Networking.Transport.LiteNet;

namespace Zummit.Game.Online;

/// <summary>Puts meeting through the meeting point under the device's battles, over whatever transport they run on.</summary>
public static class OnlineSetup
{
    public static void Install(Device device)
    {
        var network = NetworkSettings.For(device);
        if (network.Transport is PunchingTransport) return;
        network.Transport = new PunchingTransport(network.Transport ?? new LiteNetTransport(), OnlinePlay.For(device));
        MeetingPointSetting.Apply(device);
    }
}
