using Zummit.Desktop.CommandLine;
using Zummit.Desktop.Hosting;

namespace Zummit.Desktop;

public static class Program
{
    public static int Main(string[] args) => ZummitCommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
}
