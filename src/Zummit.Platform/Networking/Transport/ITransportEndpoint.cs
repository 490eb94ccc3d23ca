using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>
/// One open endpoint. Nothing happens on its own: <see cref="Poll"/> hands what arrived to the
/// listener (frame step 3) and <see cref="Update"/> moves the link's time on and sends (step 9), so
/// a device's network runs on its frames.
/// </summary>
public interface ITransportEndpoint
{
    /// <summary>The port the endpoint is bound to.</summary>
    int LocalPort { get; }

    /// <summary>Starts connecting to <paramref name="remote"/>, presenting <paramref name="key"/>; the listener hears whether it worked.</summary>
    void Connect(IPEndPoint remote, string key);

    /// <summary>Hands the connection events and messages that arrived to the listener, in arrival order.</summary>
    void Poll();

    /// <summary>Moves the link's time on by <paramref name="elapsedMilliseconds"/> of frame time and sends what is queued.</summary>
    void Update(float elapsedMilliseconds);

    /// <summary>Closes the endpoint; with <paramref name="notifyPeers"/> the others hear it went away.</summary>
    void Stop(bool notifyPeers);
}
