using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zummit.WindowCosts;

/// <summary>A program started on the virtual display, whose output lines are timed from its launch.</summary>
public sealed partial class Launched : IDisposable
{
    private readonly Process process;
    private readonly Stopwatch sinceLaunch;
    private readonly BlockingCollection<(double At, string Line)> lines = new();
    private readonly List<string> seen = new();
    private readonly string dataDir;
    private readonly string? keptProfile;

    /// <summary>Where the compile profile each program's last run left is kept between its runs.</summary>
    private static readonly string ProfilesFolder = Directory.CreateTempSubdirectory("window-costs-profiles-").FullName;

    /// <summary>The compile profile the game keeps in its data folder (run through dotnet).</summary>
    private const string ProfileName = "start.jitprofile";

    public Launched(string display, IReadOnlyList<string> command, IEnumerable<string> arguments, bool withDataDir = true,
        IReadOnlyDictionary<string, string>? environment = null, string? settings = null)
    {
        dataDir = Directory.CreateTempSubdirectory("window-costs-").FullName;
        // A settings store the game starts with, as a player's choices in Options would leave it.
        if (settings != null) File.WriteAllText(Path.Combine(dataDir, "settings.json"), settings);
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (withDataDir)
        {
            // A player's data folder keeps the profile of the last start, as the graphics library
            // keeps its compiled drawing code: each run starts from what the run before left, as
            // a player's next start would, though in a folder of its own.
            keptProfile = Path.Combine(ProfilesFolder, string.Join('_', command.Select(Path.GetFileName)) + ".jitprofile");
            if (File.Exists(keptProfile)) File.Copy(keptProfile, Path.Combine(dataDir, ProfileName));
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        info.Environment["DISPLAY"] = display;
        info.Environment["ZUMMIT_BROADCAST"] = "127.255.255.255";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        sinceLaunch = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Pid => process.Id;
    public double Seconds => sinceLaunch.Elapsed.TotalSeconds;
    public bool HasExited => process.HasExited;

    private void Take(string? line)
    {
        if (line == null) return;
        try { lines.Add((sinceLaunch.Elapsed.TotalMilliseconds, line)); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Waits for a line containing <paramref name="text"/>; returns the milliseconds after launch at which it came, or null.</summary>
    public double? WaitFor(string text, double timeoutSeconds, Action<string>? each = null)
    {
        var end = sinceLaunch.Elapsed.TotalSeconds + timeoutSeconds;
        while (true)
        {
            double left = end - sinceLaunch.Elapsed.TotalSeconds;
            if (left <= 0 || !lines.TryTake(out var item, TimeSpan.FromSeconds(left))) return null;
            seen.Add(item.Line);
            each?.Invoke(item.Line);
            if (item.Line.Contains(text, StringComparison.Ordinal)) return item.At;
        }
    }

    /// <summary>Lines that arrived and were not waited for yet.</summary>
    public IEnumerable<string> Drain()
    {
        while (lines.TryTake(out var item)) { seen.Add(item.Line); yield return item.Line; }
    }

    /// <summary>Waits until <paramref name="seconds"/> after launch.</summary>
    public void SleepUntil(double seconds)
    {
        double left = seconds - Seconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    public string Tail(int count) => string.Join("\n", seen.TakeLast(count));

    /// <summary>Asks the program to stop (as Ctrl+C would) and waits for it; returns everything it printed after the last wait.</summary>
    public List<string> Stop()
    {
        if (!process.HasExited)
        {
            _ = Kill(process.Id, 15);
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        lines.CompleteAdding();
        return Drain().ToList();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        string profile = Path.Combine(dataDir, ProfileName);
        if (keptProfile != null && File.Exists(profile)) File.Copy(profile, keptProfile, overwrite: true);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
