using System.ComponentModel;
using System.Diagnostics;
using Zummit.Platform;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Links;

/// <summary>
/// Opens links with the operating system's opener. The link goes to the opener as one argument
/// and never through a shell, so nothing in a link can become a command. A link that fails to
/// open is logged and reported to the caller, so the window can say so; the game goes on. The
/// opener may start and only then find nothing to open the link with (no browser): its exit code
/// says so, and such links are counted in <see cref="FailedAfterwards"/>.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, IDisposable?> start;
    private int failedAfterwards;

    public int FailedAfterwards => Volatile.Read(ref failedAfterwards);

    public SystemLinkOpener(Log log, Func<ProcessStartInfo, IDisposable?>? start = null)
    {
        this.log = log;
        this.start = start ?? Process.Start;
    }

    /// <summary>The opener program of this operating system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>What would be started for <paramref name="url"/>, or null when it is not a link we open.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        // Only absolute links with a scheme: such a text never begins with '-', so the opener
        // cannot take it for one of its own options.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || url.Any(char.IsControl)) return null;
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool Open(string url)
    {
        var info = StartInfo(url);
        if (info == null)
        {
            log.Warning($"Not a link that can be opened: \"{url}\"");
            return false;
        }
        try
        {
            var process = start(info);
            if (process is Process running) Watch(running);
            else process?.Dispose();
            if (process != null) return true;
            log.Warning($"Could not open {url}: {info.FileName} did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
        }
        return false;
    }

    // The opener's exit is heard on another thread; only a count crosses over.
    private void Watch(Process running)
    {
        running.Exited += (_, _) =>
        {
            try
            {
                if (running.ExitCode != 0) Interlocked.Increment(ref failedAfterwards);
            }
            catch (InvalidOperationException)
            {
                // No exit code to read: nothing is known of the link.
            }
            running.Dispose();
        };
        running.EnableRaisingEvents = true;
    }
}
