namespace Zummit.Platform.Settings;

/// <summary>How the settings file was found at start.</summary>
public enum SettingsReadProblem
{
    /// <summary>Read whole, or there was none yet.</summary>
    None,

    /// <summary>Corrupt or too large: renamed aside, and the store started from defaults that are saved from now on.</summary>
    KeptAside,

    /// <summary>There but not readable, no plain file, or corrupt and could not be moved: left untouched, nothing is saved this run.</summary>
    Unreadable,

    /// <summary>Read, but some values did not read: those keys were dropped (see <see cref="SettingsStore.DroppedKeys"/>), the rest kept; a copy of the file as found is kept aside.</summary>
    ValuesDropped,
}
