/*
 * Checks how the desktop's wish for less motion is read. AnimationsIn judges the lines of one
 * settings file, Files lists the files to look at, and Reduced turns them into one answer. Files
 * takes its environment lookup as a function, so a test can point it at a temporary folder.
 */
using Zummit.Desktop.Screen;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The desktop's animation setting, as its toolkit's settings files say it.</summary>
public sealed class DesktopMotionTests
{
    /// <summary>
    /// Null means the file does not say, as with a commented line or a longer key that begins the
    /// same way. If the key occurs twice the later line wins, and no section header is needed.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=false", false)]
    [InlineData("[Settings]\ngtk-enable-animations = 0", false)]
    [InlineData("[Settings]\ngtk-enable-animations=true", true)]
    [InlineData("[Settings]\n# gtk-enable-animations=false\ngtk-theme-name=Adwaita", null)]
    [InlineData("gtk-enable-animations=false\ngtk-enable-animations=true", true)]
    [InlineData("gtk-enable-animations-extra=false", null)]
    public void A_settings_file_says_whether_animations_are_on(string text, bool? expected)
    {
        Assert.Equal(expected, DesktopMotion.AnimationsIn(text.Split('\n')));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("false", null, true)]
    [InlineData("false", "true", false)]
    [InlineData("true", "false", true)]
    [InlineData(null, "false", true)]
    public void The_newer_toolkits_file_wins_and_none_means_animations_on(string? gtk3, string? gtk4, bool reduced)
    {
        string config = Directory.CreateTempSubdirectory("zummit-motion-").FullName;
        try
        {
            foreach (var (folder, value) in new[] { ("gtk-3.0", gtk3), ("gtk-4.0", gtk4) })
            {
                // A null case writes no file, so Reduced is handed paths that do not exist and
                // must treat them as saying nothing.
                if (value == null) continue;
                Directory.CreateDirectory(Path.Combine(config, folder));
                File.WriteAllText(Path.Combine(config, folder, "settings.ini"), $"[Settings]\ngtk-enable-animations={value}\n");
            }
            var files = DesktopMotion.Files(name => name == "XDG_CONFIG_HOME" ? config : null);
            Assert.Equal(reduced, DesktopMotion.Reduced(files));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void Without_a_config_folder_the_files_are_in_the_home_folders_config()
    {
        // XDG_CONFIG_HOME gets null here, which sends the search to .config under HOME. The order
        // is checked too, gtk-3.0 first.
        var files = DesktopMotion.Files(name => name == "HOME" ? "/home/player" : null).ToList();
        Assert.Equal(["/home/player/.config/gtk-3.0/settings.ini", "/home/player/.config/gtk-4.0/settings.ini"], files);
    }
}
