namespace Zummit.Platform;

/// <summary>The frame's hooks for the multiplayer layer of a device.</summary>
public interface INetworkPump
{
    /// <summary>Frame step 3: deliver network events and messages that arrived.</summary>
    void Receive();

    /// <summary>Frame step 9: send replicated state that changed this frame.</summary>
    void SendChanges();

    /// <summary>The device is being shut down.</summary>
    void Shutdown();
}
