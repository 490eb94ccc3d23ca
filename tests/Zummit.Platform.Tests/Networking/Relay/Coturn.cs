using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Zummit.Platform.Tests.Networking.Relay;

/// <summary>
/// A real TURN relay (coturn) for one test, on loopback only: it listens on 127.0.0.1 at a port
/// drawn free, relays from a few ports on 127.0.0.1 and nowhere else, checks credentials against
/// a secret made for this run (the shared-secret form the meeting point hands out), and is
/// stopped and its files removed when the test ends.
/// </summary>
internal sealed class Coturn : IDisposable
{
    public const string Program = "/usr/bin/turnserver";
    public const string Realm = "zummit.test";

    private readonly Process process;
    private readonly string folder;

    private Coturn(Process process, string folder, IPEndPoint endPoint, byte[] secret, int relayPort)
    {
        RelayPort = relayPort;
        this.process = process;
        this.folder = folder;
        EndPoint = endPoint;
        Secret = secret;
    }

    public static bool IsInstalled => File.Exists(Program);

    public IPEndPoint EndPoint { get; }
    public byte[] Secret { get; }
    /// <summary>The one port the relay gives out addresses on.</summary>
    public int RelayPort { get; }

    /// <summary>What the relay wrote to its log so far.</summary>
    public string Log => File.Exists(Path.Combine(folder, "turn.log")) ? File.ReadAllText(Path.Combine(folder, "turn.log")) : "";

    public static Coturn Start(int maxLifetimeSeconds = 3600)
    {
        string folder = Directory.CreateTempSubdirectory("zummit-turn-").FullName;
        var secret = Encoding.ASCII.GetBytes(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        int port = TestPorts.Take();
        int relayFrom = TestPorts.Take();
        string config = string.Join('\n',
            $"listening-port={port}", "listening-ip=127.0.0.1", "relay-ip=127.0.0.1",
            $"min-port={relayFrom}", $"max-port={relayFrom}",
            "use-auth-secret", $"static-auth-secret={Encoding.ASCII.GetString(secret)}", $"realm={Realm}",
            "no-tcp", "no-tls", "no-dtls", "no-cli", "no-tcp-relay", "allow-loopback-peers", "no-multicast-peers",
            $"max-allocate-lifetime={maxLifetimeSeconds}",
            $"log-file={Path.Combine(folder, "turn.log")}", "simple-log", "verbose",
            $"pidfile={Path.Combine(folder, "turn.pid")}", $"userdb={Path.Combine(folder, "turndb")}", "");
        string configFile = Path.Combine(folder, "turnserver.conf");
        File.WriteAllText(configFile, config);
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(configFile);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var relay = new Coturn(process, folder, new IPEndPoint(IPAddress.Loopback, port), secret, relayFrom);
        for (int i = 0; i < 100 && !relay.Log.Contains("IPv4. UDP listener opened on", StringComparison.Ordinal) && !process.HasExited; i++) process.WaitForExit(50);
        return relay;
    }

    /// <summary>Credentials as a meeting point sharing the secret hands them out: expiry in seconds since 1970, a colon, a name; the password its HMAC-SHA1.</summary>
    public (string Username, string Password) Credentials(long expiresUnixSeconds, string name = "player")
    {
        string username = $"{expiresUnixSeconds}:{name}";
        return (username, Convert.ToBase64String(HMACSHA1.HashData(Secret, Encoding.UTF8.GetBytes(username))));
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
