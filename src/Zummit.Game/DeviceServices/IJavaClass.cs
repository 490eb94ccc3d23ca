namespace Zummit.Game.DeviceServices;

/// <summary>A Java class reached through <see cref="IJavaBridge"/>. Arguments are boxed Java primitives and strings.</summary>
public interface IJavaClass
{
    string ClassName { get; }

    void CallStatic(string method, params object[] args);

    bool CallStaticBool(string method, params object[] args);

    /// <summary>A new object of this class, made with the constructor taking <paramref name="args"/>.</summary>
    IJavaObject NewObject(params object[] args);
}
