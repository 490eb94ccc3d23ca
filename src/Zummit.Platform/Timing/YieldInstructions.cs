namespace Zummit.Platform.Timing;

/// <summary>Pauses a coroutine until the end of the current frame (after rendering).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: a frame wait allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Pauses a coroutine for a number of seconds of the device clock.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Shorthands for coroutine waits.</summary>
public static class Wait
{
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}
