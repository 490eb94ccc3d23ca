using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Zummit.MeetingPoint;

/// <summary>The meeting point as a program of its own: no window, a line on the console for what happens, ended by Ctrl+C or SIGTERM.</summary>
public static class MeetingPointConsole
{
    public static int Run(int port, TextWriter output)
    {
        void Log(string line)
        {
            lock (output) output.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} {line}");
            output.Flush();
        }
        MeetingPointServer server;
        try
        {
            server = MeetingPointServer.Open(null, port, new MeetingPointLimits(), Log);
        }
        catch (SocketException e)
        {
            Log($"meeting point: cannot listen on UDP port {port}: {e.Message}");
            return 1;
        }
        using (server)
        {
            var registrations = new List<PosixSignalRegistration>();
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        server.Stop();
                    }));
                }
                catch (PlatformNotSupportedException)
                {
                    // Without signals the process is ended from outside.
                }
            }
            server.Run();
            foreach (var r in registrations) r.Dispose();
        }
        return 0;
    }
}
