namespace Zummit.Platform.Timing;

/// <summary>Pauses a coroutine for a number of seconds of the device clock.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
