using System.Diagnostics;

namespace Zummit.WindowCosts;

/// <summary>Clicks into a program's window through xdotool, as a person's mouse would.</summary>
public sealed class Clicker(string display, int pid)
{
    private string? window;

    /// <summary>Finds the program's visible window; false when it shows none within the time.</summary>
    public bool FindWindow(double timeoutSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            string found = Run("search", "--onlyvisible", "--pid", pid.ToString()).Trim();
            if (found.Length > 0)
            {
                window = found.Split('\n')[0];
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>A click at a pixel of the window (top left is 0, 0), held for a few frames so every frame rate sees it.</summary>
    public void Click(int x, int y)
    {
        Run("mousemove", "--window", window!, x.ToString(), y.ToString(), "mousedown", "1");
        Thread.Sleep(70);
        Run("mouseup", "1");
    }

    private string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }
}
