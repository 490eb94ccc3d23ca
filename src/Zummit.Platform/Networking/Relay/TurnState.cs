namespace Zummit.Platform.Networking.Relay;

/// <summary>Where a device's allocation on a TURN relay stands.</summary>
public enum TurnState
{
    /// <summary>Asking the relay for an address (the first request, or the one with the credentials).</summary>
    Allocating,
    /// <summary>The relay holds an address for this device, and keeps it while it is refreshed.</summary>
    Allocated,
    /// <summary>The relay refused or never answered; nothing goes through it.</summary>
    Failed,
    /// <summary>The device gave the address back.</summary>
    Closed,
}
