using Zummit.Platform;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Frontend;

/// <summary>A small scene-surviving object that applies the frame settings: no vertical sync, 30 frames per second.</summary>
public sealed class TempSetting : Component
{
    public const string ObjectName = "TempSetting";

    /// <summary>The device's instance, created on first use.</summary>
    public static TempSetting share(Device device) => DeviceSingleton.Share<TempSetting>(device, ObjectName);

    public static TempSetting Create(Device device) => share(device);

    /// <summary>Destroys the instance, if there is one.</summary>
    public static void Destory(Device device)
    {
        var instance = device.Shared.Get<TempSetting>();
        if (instance == null) return;
        device.Shared.ClearIf(instance);
        device.Scenes.Destroy(instance.gameObject);
    }

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        Device.Screen.vSyncCount = 0;
        Device.Screen.targetFrameRate = 30;
    }

    protected override void OnDestroy() => Device.Shared.ClearIf(this);
}
