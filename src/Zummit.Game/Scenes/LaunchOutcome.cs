using Zummit.Platform;

namespace Zummit.Game.Scenes;

/// <summary>How a scripted start ended, for the exit status of the run that asked for it. One per device.</summary>
public sealed class LaunchOutcome
{
    /// <summary>The scripted join found no battle to play in.</summary>
    public bool JoinFailed { get; set; }

    public static LaunchOutcome For(Device device)
    {
        var outcome = device.Shared.Get<LaunchOutcome>();
        if (outcome != null) return outcome;
        outcome = new LaunchOutcome();
        device.Shared.Set(outcome);
        return outcome;
    }
}
