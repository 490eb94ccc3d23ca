namespace Zummit.Platform.Networking;

/// <summary>A message that ended early, held an impossible value or did not fit a limit.</summary>
public sealed class NetworkFormatException : Exception
{
    public NetworkFormatException(string message) : base(message) { }
}
