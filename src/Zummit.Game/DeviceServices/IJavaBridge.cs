namespace Zummit.Game.DeviceServices;

/// <summary>
/// The way into the phone's Java side: the device library and the consent library are Java classes
/// that the game calls synchronously on the main thread. Only a phone build has one; the desktop
/// has none, and the device services fall back to <see cref="DeviceDummy"/> there.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The Java class of that fully qualified name, for its static methods and new objects.</summary>
    IJavaClass FindClass(string className);
}
