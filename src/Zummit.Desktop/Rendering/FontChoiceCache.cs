namespace Zummit.Desktop.Rendering;

/// <summary>
/// The fonts fontconfig chose for the window at an earlier start, kept in the user's cache folder,
/// so that a start reads one small file instead of running fontconfig twice. The answer is taken
/// again only while nothing fontconfig decides by has changed since it was kept: its settings and
/// caches, the font folders, and the locale and variables it reads.
/// </summary>
public sealed class FontChoiceCache
{
    private const string Heading = "zummit font choice 1";

    private readonly string file;
    private readonly IReadOnlyList<string> watched;
    private readonly string conditions;

    /// <param name="file">Where the answer is kept.</param>
    /// <param name="watched">Files and folders whose change makes the answer stale.</param>
    /// <param name="conditions">What else the answer depends on (the locale, fontconfig's variables), one line.</param>
    public FontChoiceCache(string file, IReadOnlyList<string> watched, string conditions)
    {
        this.file = file;
        this.watched = watched;
        this.conditions = conditions.Replace('\n', ' ');
    }

    /// <summary>The cache of this user, or null where there is no home to keep it in.</summary>
    public static FontChoiceCache? ForThisUser(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        string? cache = environment("XDG_CACHE_HOME"), config = environment("XDG_CONFIG_HOME"), data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) && (string.IsNullOrEmpty(cache) || string.IsNullOrEmpty(config))) return null;
        cache = string.IsNullOrEmpty(cache) ? Path.Combine(home!, ".cache") : cache;
        config = string.IsNullOrEmpty(config) ? Path.Combine(home!, ".config") : config;
        data = string.IsNullOrEmpty(data) && !string.IsNullOrEmpty(home) ? Path.Combine(home, ".local", "share") : data;
        var watched = new List<string>
        {
            "/etc/fonts", "/etc/fonts/fonts.conf", "/etc/fonts/local.conf", "/etc/fonts/conf.d",
            "/var/cache/fontconfig", "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(config, "fontconfig"), Path.Combine(config, "fontconfig", "fonts.conf"), Path.Combine(config, "fontconfig", "conf.d"),
            Path.Combine(cache, "fontconfig"),
        };
        if (!string.IsNullOrEmpty(data)) watched.Add(Path.Combine(data, "fonts"));
        if (!string.IsNullOrEmpty(home))
        {
            watched.Add(Path.Combine(home, ".fonts"));
            watched.Add(Path.Combine(home, ".fonts.conf"));
        }
        string[] variables = ["FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT", "LC_ALL", "LC_CTYPE", "LANG", "LANGUAGE"];
        string said = string.Join(" ", variables.Select(v => v + "=" + environment(v)));
        return new FontChoiceCache(Path.Combine(cache, "zummit", "font-choice"), watched, said);
    }

    /// <summary>The kept answer when it still holds: both paths (null where fontconfig had none), each a usable font file.</summary>
    public (string? Regular, string? Bold)? Read()
    {
        try
        {
            var kept = new FileInfo(file);
            if (!kept.Exists) return null;
            foreach (string path in watched)
            {
                var info = new FileInfo(path);
                DateTime changed = info.Exists ? info.LastWriteTimeUtc : Directory.Exists(path) ? Directory.GetLastWriteTimeUtc(path) : DateTime.MinValue;
                if (changed > kept.LastWriteTimeUtc) return null;
            }
            var lines = File.ReadAllLines(file);
            if (lines.Length != 4 || lines[0] != Heading || lines[1] != conditions) return null;
            string? regular = Answer(lines[2]), bold = Answer(lines[3]);
            // A font taken away since is looked for again.
            if ((lines[2].Length > 0 && regular == null) || (lines[3].Length > 0 && bold == null)) return null;
            return (regular, bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Answer(string line) => line.Length == 0 ? null : SystemFonts.Usable(line);

    /// <summary>Keeps the answer for the next start; a cache that cannot be written only means asking again then.</summary>
    public void Keep(string? regular, string? bold)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            string temporary = file + ".new";
            File.WriteAllLines(temporary, [Heading, conditions, regular ?? "", bold ?? ""]);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
