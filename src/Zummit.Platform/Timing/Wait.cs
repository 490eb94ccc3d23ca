/*
 * Supplies what coroutines yield: one shared end-of-frame instance, but a new object per seconds
 * wait.
 */
namespace Zummit.Platform.Timing;

/// <summary>Shorthands for coroutine waits.</summary>
public static class Wait
{
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}
