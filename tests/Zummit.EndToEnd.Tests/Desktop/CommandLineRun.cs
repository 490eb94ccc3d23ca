using System.CommandLine;
using Zummit.Desktop.CommandLine;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// The zummit command line parsed and invoked in the test's own process: what reached the game
/// (nothing when the line was refused), the exit code and the error text. The environment holds
/// only the broadcast variable, so the machine's own environment cannot change an outcome.
/// </summary>
public static class CommandLineRun
{
    public static (int Code, LaunchSettings? Settings, string Errors) Of(string args, string? broadcastVariable = GameProcess.LoopbackBroadcast)
    {
        LaunchSettings? seen = null;
        var command = ZummitCommandLine.Build(s => { seen = s; return 0; },
            name => name == ZummitCommandLine.BroadcastVariable ? broadcastVariable : null);
        var errors = new StringWriter();
        int code = ZummitCommandLine.Invoke(command, args.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            new InvocationConfiguration { Error = errors, Output = new StringWriter() });
        return (code, seen, errors.ToString());
    }
}
