using System.Collections.Immutable;
using System.Diagnostics;

namespace Zummit.Desktop.Rendering;

/// <summary>Finds a TrueType font on this machine: fontconfig's choice first (kept from an earlier start while it holds), then the usual places.</summary>
public static class SystemFonts
{
    private static readonly ImmutableArray<string> RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly ImmutableArray<string> BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>A font file for sans-serif text (bold or regular), or null when none is found.</summary>
    public static string? Find(bool bold) => Fallback(FontconfigChoice(bold), bold);

    /// <summary>
    /// The regular and bold font files, as <see cref="Find"/> finds them; fontconfig's choice is
    /// taken from <paramref name="cache"/> while it holds, and kept there when fontconfig was asked.
    /// </summary>
    public static (string? Regular, string? Bold) FindBoth(FontChoiceCache? cache, Func<bool, string?>? ask = null)
    {
        ask ??= FontconfigChoice;
        if (cache?.Read() is not var (regular, bold))
        {
            (regular, bold) = (ask(false), ask(true));
            cache?.Keep(regular, bold);
        }
        return (Fallback(regular, bold: false), Fallback(bold, bold: true));
    }

    /// <summary>The font fontconfig takes for sans-serif text, when it is there and names a usable file.</summary>
    private static string? FontconfigChoice(bool bold) => Usable(AskFontconfig(bold ? "sans:bold" : "sans"));

    private static string? Fallback(string? chosen, bool bold) => chosen ?? (bold ? BoldPaths : RegularPaths).Select(Usable).FirstOrDefault(p => p != null);

    /// <summary>
    /// The faces fontconfig would take for sans-serif text, best first, each with the characters it
    /// has: where the first lacks a character, the first after it that has it is the one to draw it
    /// with. Empty where fontconfig is not there.
    /// </summary>
    public static ImmutableArray<FontCoverage> FallbackOrder(bool bold) =>
        AskFontconfig(bold ? "sans:bold" : "sans", sorted: true) is { } list ? FontCoverage.ParseList(list) : [];

    /// <summary>The path when it names a TrueType or OpenType file that exists.</summary>
    public static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path) ? path : null;
    }

    private static string? AskFontconfig(string pattern, bool sorted = false)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            if (sorted) info.ArgumentList.Add("--sort");
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add(sorted ? "%{file}\t%{index}\t%{charset}\n" : "%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            // The sorted list is some tens of kilobytes, more than a pipe holds: read it before waiting for the exit.
            var answer = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000) || !answer.Wait(2000))
            {
                process.Kill();
                return null;
            }
            // Done by now, so this does not wait.
            return process.ExitCode == 0 ? answer.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
