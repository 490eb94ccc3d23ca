namespace Zummit.Platform.Networking;

/// <summary>
/// How much the multiplayer layer accepts from a peer. Everything the game sends stays far below
/// these; anything above them comes from a broken or hostile peer and is dropped.
/// </summary>
public static class NetworkLimits
{
    /// <summary>Longest text in UTF-8 bytes (player names are device model names, a few dozen bytes).</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>Most elements of an integer array or replicated list (a board is ten rows).</summary>
    public const int MaxElements = 4096;

    /// <summary>Largest single message in bytes.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>Most networked behaviours on one networked object.</summary>
    public const int MaxBehavioursPerObject = 32;
}
