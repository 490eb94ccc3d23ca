/*
 * Replaces the Java side with text records. FindClass hands out a JavaClass, whose NewObject hands
 * out a JavaObject; both hold the bridge, so static calls, constructions and instance calls land
 * in one list in the order they happen. Calls that return a value take it from Answers, which a
 * test fills beforehand.
 */
using Zummit.Game.DeviceServices;

namespace Zummit.Game.Tests.DeviceServices;

/// <summary>
/// A Java side that writes down every call in one list: "static Class.Method(args)",
/// "new Class()" and "Class.Method(args)" for calls on an object.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, object> Answers { get; } = new();

    public IJavaClass FindClass(string className) => new JavaClass(this, className);

    /// <summary>
    /// Hands back the method name so that a value-returning call can nest it inside Answer: the
    /// call is recorded first, then looked up.
    /// </summary>
    private string Record(string call, string method)
    {
        Calls.Add(call);
        return method;
    }

    /// <summary>
    /// The key is the bare method name, so a method of the same name on two classes shares one
    /// answer. With no entry a bool is false and a string is null; an entry of another type fails
    /// at the cast.
    /// </summary>
    private T Answer<T>(string method) => Answers.TryGetValue(method, out var value) ? (T)value : default!;

    private static string Join(object[] args) => string.Join(",", args);

    private sealed class JavaClass(RecordingJavaBridge bridge, string className) : IJavaClass
    {
        public string ClassName => className;

        public void CallStatic(string method, params object[] args) =>
            bridge.Record($"static {className}.{method}({Join(args)})", method);

        public bool CallStaticBool(string method, params object[] args) =>
            bridge.Answer<bool>(bridge.Record($"static {className}.{method}({Join(args)})", method));

        public IJavaObject NewObject(params object[] args)
        {
            bridge.Record($"new {className}({Join(args)})", "");
            return new JavaObject(bridge, className);
        }
    }

    private sealed class JavaObject(RecordingJavaBridge bridge, string className) : IJavaObject
    {
        public void Call(string method, params object[] args) =>
            bridge.Record($"{className}.{method}({Join(args)})", method);

        public bool CallBool(string method, params object[] args) =>
            bridge.Answer<bool>(bridge.Record($"{className}.{method}({Join(args)})", method));

        public string CallString(string method, params object[] args) =>
            bridge.Answer<string>(bridge.Record($"{className}.{method}({Join(args)})", method));
    }
}
