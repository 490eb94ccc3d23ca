using System.Reflection;
using Zummit.Platform;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// The advertisement identifiers and the developer-page link of this build. They come from the
/// build (DeviceServices.props, overridable per release) rather than from the code, so that a
/// store build carries its own account's identifiers and the sources carry none.
/// </summary>
public static class DeviceBuildSettings
{
    public static string AdmobAppId => Read("AdmobAppId");
    public static string AdmobUnitId0 => Read("AdmobUnitId0");
    public static string AdmobUnitId1 => Read("AdmobUnitId1");
    public static string SecondNetworkAppId => Read("SecondNetworkAppId");
    public static string SecondNetworkAppSignature => Read("SecondNetworkAppSignature");
    public static string ThirdNetworkAppId => Read("ThirdNetworkAppId");
    public static string ThirdNetworkZoneId => Read("ThirdNetworkZoneId");
    public static string DeveloperPageLink => Read("DeveloperPageLink");
    /// <summary>The project's own web page, which a desktop opens for the store's links.</summary>
    public static string ProjectPageLink => Read("ProjectPageLink");

    /// <summary>The version of our engine layer, which the device library wants among its parameters.</summary>
    public static string EngineVersion => typeof(Device).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    private static string Read(string key)
    {
        foreach (var attribute in typeof(DeviceBuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (attribute.Key == key) return attribute.Value ?? "";
        throw new InvalidOperationException($"The build setting {key} is missing from this build.");
    }
}
