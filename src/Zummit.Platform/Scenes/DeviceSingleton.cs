namespace Zummit.Platform.Scenes;

/// <summary>
/// The one instance per device of a holder that lives on its own object across scene changes, made
/// on first use and kept in the device's shared slots.
/// </summary>
public static class DeviceSingleton
{
    public static T Share<T>(Device device, string objectName) where T : Component, new()
    {
        var instance = device.Shared.Get<T>();
        // An instance whose object is already on its way out must not be handed out again.
        if (instance != null && !instance.gameObject.IsDestroyed) return instance;
        var go = new GameObject(device, objectName);
        go.DontDestroyOnLoad();
        instance = go.AddComponent<T>();
        device.Shared.Set(instance);
        return instance;
    }
}
