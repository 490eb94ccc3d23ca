namespace Zummit.Platform.Networking.Transport;

/// <summary>How an endpoint behaves.</summary>
/// <param name="DisconnectTimeout">A link that hears nothing for this long is lost (milliseconds of frame time).</param>
/// <param name="Log">Where the endpoint reports datagrams it dropped and faults of its own; none: nowhere.</param>
/// <param name="Clock">Seconds of the device's clock, for reporting at most once a second; none: always 0.</param>
public readonly record struct TransportOptions(int DisconnectTimeout, Logging.Log? Log = null, Func<double>? Clock = null);
