namespace Zummit.Platform.Networking.Transport;

/// <summary>How an endpoint behaves.</summary>
/// <param name="DisconnectTimeout">A link that hears nothing for this long is lost (milliseconds of frame time).</param>
public readonly record struct TransportOptions(int DisconnectTimeout);
