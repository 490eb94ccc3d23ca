using System.Net.Sockets;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// A display that lets one client in and no other: the first connection to it is passed through
/// to a real display, every later one is closed as soon as it comes, as a display that went away
/// after it was first asked would close them. Stopped, and its socket removed, on dispose.
/// </summary>
public sealed class OneClientDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket listener;
    private readonly string socketPath, lockPath;
    private readonly string realSocket;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Socket> open = new();
    private readonly Task accepting;

    private OneClientDisplay(int number, string realDisplay, string lockPath)
    {
        this.lockPath = lockPath;
        socketPath = Path.Combine(SocketFolder, "X" + number);
        realSocket = Path.Combine(SocketFolder, "X" + realDisplay.TrimStart(':'));
        Display = ":" + number;
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socketPath));
        listener.Listen(8);
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>How many clients came, the one let in included.</summary>
    public int Clients { get; private set; }

    /// <summary>Opens in front of <paramref name="realDisplay"/> (":5", say) on a display number no other display has.</summary>
    public static OneClientDisplay InFrontOf(string realDisplay)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int number = Random.Shared.Next(2000, 9000);
            string lockPath = $"/tmp/.X{number}-lock";
            if (File.Exists(Path.Combine(SocketFolder, "X" + number))) continue;
            try
            {
                // Taken as an X server takes its number, so no display starts on it meanwhile.
                using (new FileStream(lockPath, FileMode.CreateNew)) { }
            }
            catch (IOException)
            {
                continue;
            }
            return new OneClientDisplay(number, realDisplay, lockPath);
        }
        throw new InvalidOperationException("No free display number was found.");
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptAsync(stop.Token);
                lock (open) open.Add(client);
                if (++Clients > 1)
                {
                    client.Close();
                    continue;
                }
                var real = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                lock (open) open.Add(real);
                await real.ConnectAsync(new UnixDomainSocketEndPoint(realSocket), stop.Token);
                _ = Pass(client, real);
                _ = Pass(real, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Pass(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int read = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                if (read == 0) break;
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Either side went away, or the display stops.
        }
        try { to.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        accepting.Wait(TimeSpan.FromSeconds(5));
        lock (open) foreach (var s in open) s.Close();
        File.Delete(socketPath);
        File.Delete(lockPath);
        stop.Dispose();
    }
}
