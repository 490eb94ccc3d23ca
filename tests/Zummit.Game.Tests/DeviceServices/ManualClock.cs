namespace Zummit.Game.Tests.DeviceServices;

/// <summary>A wall clock that only moves when the test moves it.</summary>
public sealed class ManualClock(DateTime utcNow) : TimeProvider
{
    public DateTime UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => new(UtcNow, TimeSpan.Zero);
}
