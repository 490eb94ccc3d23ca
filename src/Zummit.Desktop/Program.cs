using Zummit.Desktop.CommandLine;
using Zummit.Desktop.Hosting;

namespace Zummit.Desktop;

/// <summary>The zummit executable: reads the command line and starts the game as it asks.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartUpTimes.Process?.Mark("main");
        return ZummitCommandLine.Invoke(ZummitCommandLine.Build(GameLauncher.Run), args);
    }
}
