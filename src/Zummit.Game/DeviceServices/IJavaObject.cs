namespace Zummit.Game.DeviceServices;

/// <summary>A Java object reached through <see cref="IJavaBridge"/>; every call blocks until the Java method returns.</summary>
public interface IJavaObject
{
    void Call(string method, params object[] args);

    bool CallBool(string method, params object[] args);

    string CallString(string method, params object[] args);
}
