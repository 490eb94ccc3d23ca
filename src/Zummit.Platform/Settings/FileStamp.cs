namespace Zummit.Platform.Settings;

/// <summary>When a file was last written and how long it is: a change tells that someone saved it since.</summary>
public readonly record struct FileStamp(DateTime WrittenUtc, long Length)
{
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(info.LastWriteTimeUtc, info.Length) : default;
    }
}
