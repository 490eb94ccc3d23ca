using System.Diagnostics;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// A virtual X display of our own for window tests: Xvfb picks a free display number and tells
/// us which (-displayfd), so parallel tests and other sessions never collide. Stopped on dispose.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process process;

    private XvfbSession(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The value for DISPLAY, for example ":5".</summary>
    public string Display { get; }

    /// <summary>The Xvfb program on the PATH, or null when it is not installed.</summary>
    public static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Starts a display, or skips the test with the reason when Xvfb is not installed. A display
    /// that <paramref name="endsWithLastClient"/> ends as soon as no client is connected to it any
    /// more, as a virtual display that resets would be gone for a moment.
    /// </summary>
    public static XvfbSession StartOrSkip(string screen = "1024x768x24", bool endsWithLastClient = false)
    {
        string? xvfb = FindXvfb();
        Skip.If(xvfb == null, "Xvfb is not installed (apt-get install xvfb); window tests need a virtual display.");
        var info = new ProcessStartInfo(xvfb!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", endsWithLastClient ? "-terminate" : "-noreset" })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            process.Dispose();
            throw new TimeoutException($"Xvfb did not report a display within {StartTimeout.TotalSeconds} s.");
        }
        return new XvfbSession(process, ":" + line.Result.Trim());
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
