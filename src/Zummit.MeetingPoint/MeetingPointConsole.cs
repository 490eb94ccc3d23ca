using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Runtime.InteropServices;

namespace Zummit.MeetingPoint;

/// <summary>The meeting point as a program of its own: no window, a line on the console for what happens, ended by Ctrl+C or SIGTERM.</summary>
public static class MeetingPointConsole
{
    /// <param name="relay">The TURN relay (an IP address and port) whose credentials joiners get, with <paramref name="relaySecretFile"/>, the file holding the secret it shares with the relay; none: no relay.</param>
    public static int Run(int port, TextWriter output, IPEndPoint? relay = null, string? relaySecretFile = null)
    {
        void Log(string line)
        {
            lock (output) output.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} {line}");
            output.Flush();
        }
        RelayOptions? relayOptions = null;
        if (relay != null)
        {
            byte[] secret;
            try
            {
                // The secret is the file's text without its line end, as the relay's configuration holds it.
                secret = Encoding.UTF8.GetBytes(File.ReadAllText(relaySecretFile!).TrimEnd('\r', '\n'));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log($"meeting point: cannot read the relay's secret from {relaySecretFile}: {e.Message}");
                return 1;
            }
            if (secret.Length == 0)
            {
                Log($"meeting point: the relay's secret in {relaySecretFile} is empty");
                return 1;
            }
            relayOptions = new RelayOptions(relay, secret);
        }
        MeetingPointServer server;
        try
        {
            server = MeetingPointServer.Open(null, port, new MeetingPointLimits(), Log, relayOptions);
            if (relayOptions != null) Log($"meeting point: joiners of open battles get credentials for the relay at {relay}");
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
