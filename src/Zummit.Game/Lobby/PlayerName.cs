using Zummit.Platform;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Game.Lobby;

/// <summary>
/// The name a player goes by in a battle and in the window's title: the one stored in Options, else the
/// device's own name. A name chosen at start (<c>--name</c>) wins over the stored one.
/// </summary>
public static class PlayerName
{
    public const string SettingsKey = "PlayerName";

    public static string Of(Device device)
    {
        if (device.ModelNameChosen) return device.ModelName;
        string stored = Stored(device);
        return stored.Length > 0 ? stored : device.ModelName;
    }

    /// <summary>The name typed in Options, fitted again: the settings file may have been edited by hand.</summary>
    public static string Stored(Device device) => Fit(device.Settings.GetString(SettingsKey) ?? "");

    /// <summary>Stores <paramref name="name"/> fitted; an empty name goes back to the device's own name.</summary>
    public static void Store(Device device, string name) => device.Settings.SetString(SettingsKey, Fit(name));

    /// <summary>A name as an announcement carries it: no control characters, at most its bytes.</summary>
    public static string Fit(string name) =>
        NameText.FitUtf8(string.Concat(name.Where(Takes)), DiscoveryMessage.MaxDataBytes);

    /// <summary>A typed character a name keeps: anything but a control character.</summary>
    public static bool Takes(char c) => !char.IsControl(c);
}
