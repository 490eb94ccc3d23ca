using Zummit.Game.DeviceServices;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.DeviceServices;

/// <summary>A headless device with a recording device library, a consent stand-in and a manual clock.</summary>
public sealed class DeviceServicesFixture
{
    public static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public DeviceServicesFixture(bool consentInitialized = true, string? dataFolder = null)
    {
        Headless = new HeadlessDevice(new Platform.DeviceOptions { ModelName = "Headless", DataFolder = dataFolder });
        Consent.Initialized = consentInitialized;
        DeviceLibraries.Install(Headless.Device, new DeviceLibraries(() => Recorded, Consent));
        Manager = DeviceCallManager.share(Headless.Device);
        Manager.clock = Clock;
        Headless.Step();
    }

    public HeadlessDevice Headless { get; }
    public RecordingDevice Recorded { get; } = new();
    public ConsentStandIn Consent { get; } = new();
    public ManualClock Clock { get; } = new(Launch);
    public DeviceCallManager Manager { get; }

    /// <summary>The calls the device library got after creation and start.</summary>
    public List<string> CallsAfterStart() => Recorded.Calls.Skip(2).ToList();
}
