namespace Zummit.Platform.Timing;

/// <summary>Pauses a coroutine until the end of the current frame (after rendering).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: a frame wait allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
