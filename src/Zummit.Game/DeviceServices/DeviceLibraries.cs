using Zummit.Platform;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// The device library and consent library that a device's <see cref="DeviceCallManager"/> uses.
/// A phone build installs them before the manager is first asked for; without any installed the
/// manager runs on the desktop's <see cref="DeviceDummy"/> with no consent, so no advertisement runs.
/// </summary>
public sealed class DeviceLibraries(Func<DeviceInterface> createDevice, IAdPrivacy adPrivacy)
{
    public Func<DeviceInterface> CreateDevice { get; } = createDevice;
    public IAdPrivacy AdPrivacy { get; } = adPrivacy;

    /// <summary>The phone's libraries, reached through its Java bridge.</summary>
    public static DeviceLibraries Java(IJavaBridge bridge) =>
        new(() => new Device_Android(bridge), new AdPrivacy(bridge));

    public static void Install(Device device, DeviceLibraries libraries) => device.Shared.Set(libraries);

    /// <summary>The consent library of the device, or the never-initialised stand-in where none is installed.</summary>
    public static IAdPrivacy Consent(Device device) => device.Shared.Get<DeviceLibraries>()?.AdPrivacy ?? new NoAdPrivacy();
}
