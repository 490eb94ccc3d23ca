using System.Diagnostics;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// A window manager (openbox) on a virtual display of a test's own, as a player's desktop has
/// one: it frames, places and maximises windows and answers their size hints. Stopped on dispose.
/// </summary>
public sealed class WindowManagerSession : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private readonly Process process;

    private WindowManagerSession(Process process) => this.process = process;

    /// <summary>Starts the window manager on <paramref name="display"/>, or skips the test when it is not installed.</summary>
    public static WindowManagerSession StartOrSkip(XvfbSession display)
    {
        string? program = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "openbox")).FirstOrDefault(File.Exists);
        Skip.If(program == null, "openbox is not installed (apt-get install openbox); this window test needs a window manager.");
        var info = new ProcessStartInfo(program!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Display;
        var process = Process.Start(info) ?? throw new InvalidOperationException("openbox did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var session = new WindowManagerSession(process);
        // A window manager that runs says so on the root window.
        using var x = XTestInput.Open(display.Display);
        var deadline = DateTime.UtcNow + StartTimeout;
        while (x.Property(x.Root, "_NET_SUPPORTING_WM_CHECK", 1) == null)
        {
            if (DateTime.UtcNow > deadline || process.HasExited)
            {
                session.Dispose();
                throw new TimeoutException($"openbox did not take the display within {StartTimeout.TotalSeconds} s.");
            }
            Thread.Sleep(100);
        }
        return session;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
