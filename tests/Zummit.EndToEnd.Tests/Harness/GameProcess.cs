using System.Diagnostics;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// The built zummit executable run as a real process with the given options. Announcements stay
/// on this machine (ZUMMIT_BROADCAST=127.255.255.255); its output is collected line by line; every
/// wait is bounded, and a process still running at dispose is killed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string LoopbackBroadcast = "127.255.255.255";

    private readonly Process process;
    private readonly List<string> output = new();

    private GameProcess(Process process) => this.process = process;

    /// <summary>The zummit program built beside the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "zummit.dll");

    public static GameProcess Start(IEnumerable<string> args, string workingDirectory, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        info.Environment["ZUMMIT_BROADCAST"] = LoopbackBroadcast;
        if (display != null) info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var process = Process.Start(info) ?? throw new InvalidOperationException("zummit did not start.");
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (output)
        {
            output.Add(line);
            Monitor.PulseAll(output);
        }
    }

    /// <summary>Everything the process printed so far, standard output and error interleaved.</summary>
    public IReadOnlyList<string> Output
    {
        get { lock (output) return output.ToArray(); }
    }

    public string OutputText => string.Join('\n', Output);

    /// <summary>Waits for the process to end; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // lets the output readers finish
        return true;
    }

    public int ExitCode => process.ExitCode;

    /// <summary>The process's id, which its window carries as its _NET_WM_PID.</summary>
    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Waits until <paramref name="condition"/> holds for the output so far, re-checking at every
    /// new line; false when it still does not hold after <paramref name="timeout"/>.
    /// </summary>
    public bool WaitUntil(Func<IReadOnlyList<string>, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (output)
        {
            while (!condition(output))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // A line may be the one awaited; a quiet process is checked again every second.
                Monitor.Wait(output, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            }
            return true;
        }
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would; what it printed stays readable.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>The first line printed so far that <paramref name="match"/> accepts, waiting for it at most <paramref name="timeout"/>; null when none came.</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout) =>
        WaitUntil(lines => lines.Any(match), timeout) ? Output.First(match) : null;

    /// <summary>Asks the game to stop as Ctrl+C would: it ends the frame, saves what it must and exits.</summary>
    public void Interrupt()
    {
        if (!process.HasExited) _ = kill(process.Id, 15);
    }

    /// <summary>Asks the game to stop as Ctrl+C in its terminal does (SIGINT).</summary>
    public void InterruptFromTerminal()
    {
        if (!process.HasExited) _ = kill(process.Id, 2);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
