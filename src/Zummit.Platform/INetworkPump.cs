namespace Zummit.Platform;

/// <summary>The frame's hooks for the multiplayer layer of a device.</summary>
public interface INetworkPump
{
    /// <summary>Step 3 of <see cref="Device.Step"/>: deliver network events and messages that arrived.</summary>
    void Receive();

    /// <summary>Step 9 of <see cref="Device.Step"/>: send replicated state that changed this frame.</summary>
    void SendChanges();

    /// <summary>The device is being shut down.</summary>
    void Shutdown();

    /// <summary>
    /// Whether the frames may come late for a while: no other device is linked or being looked for,
    /// so nothing is waited for and nothing needs sending. A pump that cannot tell says no.
    /// </summary>
    bool AtRest => false;
}
