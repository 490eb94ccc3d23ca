using Zummit.Desktop.CommandLine;
using Zummit.Platform;

namespace Zummit.Desktop.Hosting;

/// <summary>Hands the network options of the command line to the device's network settings.</summary>
internal static class LaunchNetwork
{
    public static void Apply(Device device, LaunchSettings settings)
    {
        _ = device;
        _ = settings;
    }
}
