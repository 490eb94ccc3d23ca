namespace Zummit.Platform.Networking;

/// <summary>
/// The value kinds a command, remote call or replicated field may carry: bool, 32-bit signed
/// integer, text (absent allowed) and array of 32-bit integers. Each kind has one encoding on
/// every device; asking for another type fails when the field or operation is declared.
/// </summary>
public static class NetworkValue<T>
{
    public static readonly Action<NetworkWriter, T> Write;
    public static readonly Func<NetworkReader, T> Read;

    static NetworkValue()
    {
        object write, read;
        if (typeof(T) == typeof(bool))
        {
            write = (Action<NetworkWriter, bool>)((w, v) => w.WriteBool(v));
            read = (Func<NetworkReader, bool>)(r => r.ReadBool());
        }
        else if (typeof(T) == typeof(int))
        {
            write = (Action<NetworkWriter, int>)((w, v) => w.WriteInt32(v));
            read = (Func<NetworkReader, int>)(r => r.ReadInt32());
        }
        else if (typeof(T) == typeof(string))
        {
            write = (Action<NetworkWriter, string?>)((w, v) => w.WriteString(v));
            read = (Func<NetworkReader, string?>)(r => r.ReadString());
        }
        else if (typeof(T) == typeof(int[]))
        {
            write = (Action<NetworkWriter, int[]?>)((w, v) => w.WriteInt32Array(v));
            read = (Func<NetworkReader, int[]>)(r => r.ReadInt32Array());
        }
        else
        {
            write = (Action<NetworkWriter, T>)((_, _) => throw Unsupported());
            read = (Func<NetworkReader, T>)(_ => throw Unsupported());
        }
        Write = (Action<NetworkWriter, T>)write;
        Read = (Func<NetworkReader, T>)read;
    }

    public static bool IsSupported =>
        typeof(T) == typeof(bool) || typeof(T) == typeof(int) || typeof(T) == typeof(string) || typeof(T) == typeof(int[]);

    private static NotSupportedException Unsupported() =>
        new($"{typeof(T).Name} is not a value kind of the multiplayer layer (bool, int, string, int[]).");
}
