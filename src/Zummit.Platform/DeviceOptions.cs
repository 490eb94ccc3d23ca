namespace Zummit.Platform;

/// <summary>How a device is set up: its name in logs, its data folder and its model name.</summary>
public sealed record DeviceOptions
{
    /// <summary>Name shown in log lines, to tell devices of one process apart.</summary>
    public string Name { get; init; } = "device";

    /// <summary>Folder of the settings store; null keeps settings in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Overrides the device's model name (the player's name in a battle).</summary>
    public string? ModelName { get; init; }

    /// <summary>The model name was chosen by the player at start (<c>--name</c>): it wins over a name stored in Options.</summary>
    public bool ModelNameChosen { get; init; }

    /// <summary>The desktop asks its programs for less motion on the screen (its animations are turned off).</summary>
    public bool DesktopReducesMotion { get; init; }

    /// <summary>Seed of the device's random numbers; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }
}
