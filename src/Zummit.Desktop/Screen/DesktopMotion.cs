namespace Zummit.Desktop.Screen;

/// <summary>
/// Whether the desktop has its animations turned off, read from the toolkit's own settings files
/// (gtk-enable-animations in the user's GTK settings, as GNOME's and most desktops' settings write
/// it): a file read, no other program asked. Anything unreadable counts as animations on.
/// </summary>
public static class DesktopMotion
{
    public const string Setting = "gtk-enable-animations";

    /// <summary>The settings files looked at, the newer toolkit's last: a later one that says so wins.</summary>
    public static IEnumerable<string> Files(Func<string, string?> environment)
    {
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) yield break;
            config = Path.Combine(home, ".config");
        }
        yield return Path.Combine(config, "gtk-3.0", "settings.ini");
        yield return Path.Combine(config, "gtk-4.0", "settings.ini");
    }

    /// <summary>Whether this user's desktop asks for less motion.</summary>
    public static bool Reduced() => Reduced(Files(Environment.GetEnvironmentVariable));

    public static bool Reduced(IEnumerable<string> files)
    {
        bool? enabled = null;
        foreach (string file in files)
        {
            try
            {
                if (File.Exists(file) && AnimationsIn(File.ReadLines(file)) is { } said) enabled = said;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return enabled == false;
    }

    /// <summary>What the lines of one settings file say about animations, or null when they say nothing.</summary>
    public static bool? AnimationsIn(IEnumerable<string> lines)
    {
        bool? said = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            int equals = line.IndexOf('=');
            if (equals < 0 || line.StartsWith('#') || line.StartsWith(';')) continue;
            if (!line[..equals].Trim().Equals(Setting, StringComparison.Ordinal)) continue;
            string value = line[(equals + 1)..].Trim().ToLowerInvariant();
            if (value is "false" or "0" or "no") said = false;
            else if (value is "true" or "1" or "yes") said = true;
        }
        return said;
    }
}
