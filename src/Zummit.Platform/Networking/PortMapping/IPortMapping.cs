using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// One way of asking a router to pass a hosted battle's UDP port in from outside. It runs on the
/// device's frames: <see cref="Update"/> never waits. Once it has <see cref="Failed"/> it asks nothing more.
/// </summary>
public interface IPortMapping : IDisposable
{
    /// <summary>What it speaks to the router, for the log ("PCP", "NAT-PMP", "UPnP").</summary>
    string Protocol { get; }

    /// <summary>The router it asks; null while it is still looking for one.</summary>
    IPAddress? RouterAddress { get; }

    /// <summary>Where others reach the battle from outside, once the router has mapped it; null before or without.</summary>
    IPEndPoint? PublicEndPoint { get; }

    bool Failed { get; }

    /// <summary>Why the router did not map the port; null while it may yet.</summary>
    string? Failure { get; }

    /// <summary>The mapping was made (true) or has failed (false) since the last call: for a single line in the log.</summary>
    bool? TakeNews();

    void Update(double now);

    /// <summary>
    /// The battle is over: the router is told to remove the mapping, once. The task ends when that
    /// request has gone (or could not); a game that quits may wait a moment for it.
    /// </summary>
    Task Stop();
}
