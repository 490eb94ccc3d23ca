using Zummit.Game.Replays;

namespace Zummit.Desktop.Hosting;

/// <summary><c>--headless --replay FILE</c>: plays every move of the file on the rules and prints the verdict; exit code 0 when it holds.</summary>
public static class ReplayProofConsole
{
    public static int Run(string path, TextWriter output)
    {
        var opening = ReplayReader.OpenFile(path);
        output.WriteLine(opening.Verdict);
        if (opening.Replay is { } replay) output.WriteLine(ReplayLines.Summary(replay));
        return opening.IsVerified ? 0 : 1;
    }
}
